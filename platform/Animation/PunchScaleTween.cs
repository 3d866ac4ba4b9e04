using System.Numerics;

namespace ExitLane.Platform;

/// <summary>Oscillates the scale around its start value and settles back on it.</summary>
internal sealed class PunchScaleTween : Tween
{
    private Transform? transform;
    private Vector3 punch;
    private int vibrato;
    private float elasticity;
    private Vector3 start;

    public PunchScaleTween Set(Transform transform, Vector3 punch, int vibrato, float elasticity)
    {
        this.transform = transform;
        this.punch = punch;
        this.vibrato = Math.Max(1, vibrato);
        this.elasticity = Math.Clamp(elasticity, 0f, 1f);
        return this;
    }

    internal override void Clear()
    {
        base.Clear();
        transform = null;
    }

    protected override void Begin() => start = transform!.LocalScale;

    protected override void Apply(float eased, float linear)
    {
        if (linear >= 1f) { transform!.LocalScale = start; return; }
        var wave = MathF.Sin(linear * MathF.PI * vibrato);

        // elasticity scales how far the swing goes back past the start value
        if (wave < 0f) wave *= elasticity;
        transform!.LocalScale = start + punch * (wave * (1f - linear));
    }
}
