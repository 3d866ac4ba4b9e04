/*
 * Adds a fading sine wave to a scale captured when the tween begins, then writes that scale back
 * at the end. One of two target fields is set per run, and the scale property routes reads and
 * writes to it. Instances are pooled, so each setup must replace the previous run's settings.
 */
using System.Numerics;

namespace ExitLane.Platform;

/// <summary>Oscillates the scale of a transform or of a UI rectangle around its start value and settles back on it.</summary>
internal sealed class PunchScaleTween : Tween
{
    private Transform? transform;
    private RectTransform? rect;
    private Vector3 punch;
    private int vibrato;
    private float elasticity;
    private Vector3 start;

    public PunchScaleTween Set(Transform transform, Vector3 punch, int vibrato, float elasticity)
    {
        this.transform = transform;
        rect = null;
        return Set(punch, vibrato, elasticity);
    }

    public PunchScaleTween Set(RectTransform rect, Vector3 punch, int vibrato, float elasticity)
    {
        transform = null;
        this.rect = rect;
        return Set(punch, vibrato, elasticity);
    }

    private PunchScaleTween Set(Vector3 punch, int vibrato, float elasticity)
    {
        this.punch = punch;
        // At least one half wave is kept, since zero would make the sine flat and nothing would
        // move.
        this.vibrato = Math.Max(1, vibrato);
        this.elasticity = Math.Clamp(elasticity, 0f, 1f);
        return this;
    }

    internal override void Clear()
    {
        base.Clear();
        transform = null;
        rect = null;
    }

    private Vector3 Scale
    {
        get => rect?.LocalScale ?? transform!.LocalScale;
        set
        {
            if (rect != null) rect.LocalScale = value;
            else transform!.LocalScale = value;
        }
    }

    protected override void Begin() => start = Scale;

    /// <summary>
    /// Only linear progress is used, so the chosen ease has no effect on a punch.
    /// </summary>
    protected override void Apply(float eased, float linear)
    {
        if (linear >= 1f) { Scale = start; return; }
        var wave = MathF.Sin(linear * MathF.PI * vibrato);

        // elasticity scales how far the swing goes back past the start value
        if (wave < 0f) wave *= elasticity;
        // With vibrato 2 and elasticity 0.5, progress 0.25 adds 0.75 of the punch and progress
        // 0.75 subtracts 0.125 of it.
        Scale = start + punch * (wave * (1f - linear));
    }
}
