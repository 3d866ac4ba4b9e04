using System.Numerics;
using ExitLane.Platform;

namespace ExitLane.Game;

/// <summary>
/// The shake of a struck car or obstacle: its collidable part tilts through the tuning's collision steps
/// towards the hit, each step from where the last one ended, then snaps back to rest. A routine object its
/// owner keeps, so a bump allocates nothing.
/// </summary>
internal sealed class TiltShake : Routine
{
    private Transform owner = null!;
    private Transform part = null!;
    private Action done = null!;
    private float xRotation;
    private float zRotation;
    private float yawOffset;
    private Vector3 lift;
    private Vector3 rest;
    private Vector3 from;
    private Vector3 to;
    private int index;
    private float time;

    /// <summary>
    /// Tilts <paramref name="part"/> by the hit's x and z rotations, turned by the owner's yaw plus
    /// <paramref name="yawOffset"/>, with <paramref name="lift"/> added to every step's angles; calls
    /// <paramref name="done"/> once back at rest.
    /// </summary>
    public TiltShake Set(Transform owner, Transform part, float xRotation, float zRotation, float yawOffset, Vector3 lift, Action done)
    {
        this.owner = owner;
        this.part = part;
        this.xRotation = xRotation;
        this.zRotation = zRotation;
        this.yawOffset = yawOffset;
        this.lift = lift;
        this.done = done;
        return this;
    }

    protected override bool Step(ref int at)
    {
        var steps = GameController.GameConfigurations.CollisionData;
        if (at == 0)
        {
            rest = part.LocalEulerAngles;
            from = rest;
            index = 0;
            at = 1;
            return BeginStep(steps);
        }

        var step = steps[index];
        time += owner.SceneObject.Engine.Time.DeltaTime;
        var angles = from + (to - from) * Ease.Evaluate(step.EaseFunction, MovableController.Progress(time, step.Duration));
        part.LocalEulerAngles = angles;
        if (time < step.Duration)
        {
            Current = Wait.NextFrame;
            return true;
        }

        from = angles;
        index++;
        return BeginStep(steps);
    }

    private bool BeginStep(IReadOnlyList<CollisionData> steps)
    {
        if (index >= steps.Count)
        {
            part.LocalEulerAngles = rest;
            done();
            return false;
        }

        var v = Vector3.Transform(new Vector3(xRotation, 0f, zRotation), EulerMath.Yaw(owner.EulerAngles.Y + yawOffset));
        to = v * steps[index].Offset + lift;
        time = 0f;
        Current = Wait.NextFrame;
        return true;
    }
}
