using System.Numerics;

namespace ExitLane.Platform;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Before a fixed step's behaviours run: each body starts the step where the last one left it, or, when
    /// something moved it since (a placement, a replay, a per-frame move), where it stands now, so a jump is
    /// never drawn as a glide.
    /// </summary>
    internal void BeginStepPoses()
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            var t = b.Transform;
            if (t.MoveVersion == b.StepToVersion)
            {
                b.StepFromPosition = b.StepToPosition;
                b.StepFromRotation = b.StepToRotation;
            }
            else
            {
                b.StepFromPosition = t.LocalPosition;
                b.StepFromRotation = t.LocalRotation;
            }
        }
    }

    /// <summary>After a fixed step (its physics and callbacks included): where each body ended it.</summary>
    internal void EndStepPoses()
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            var t = b.Transform;
            b.StepToPosition = t.LocalPosition;
            b.StepToRotation = t.LocalRotation;
            b.StepToVersion = t.MoveVersion;
        }
    }

    /// <summary>A body built this step has no earlier pose: it starts where it was placed.</summary>
    private static void ResetStepPoses(RigidBody b)
    {
        var t = b.Transform;
        b.StepFromPosition = b.StepToPosition = t.LocalPosition;
        b.StepFromRotation = b.StepToRotation = t.LocalRotation;
        b.StepToVersion = t.MoveVersion;
    }

    /// <summary>
    /// Puts every body the fixed step moved, and nothing moved since, at its pose <paramref name="fraction"/>
    /// of the way from the step's start to its end, for the frame to be drawn; <see cref="RestoreDrawnPoses"/>
    /// puts them back. Neither counts as a move.
    /// </summary>
    internal void ApplyDrawnPoses(float fraction)
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            b.DrawnBetween = false;
            if (!b.Interpolate) continue;
            var t = b.Transform;
            if (t.MoveVersion != b.StepToVersion) continue;
            if (b.StepFromPosition == b.StepToPosition && b.StepFromRotation == b.StepToRotation) continue;
            var rotation = b.StepFromRotation == b.StepToRotation
                ? b.StepToRotation
                : Quaternion.Normalize(Quaternion.Slerp(b.StepFromRotation, b.StepToRotation, fraction));
            t.SetDrawnPose(Vector3.Lerp(b.StepFromPosition, b.StepToPosition, fraction), rotation);
            b.DrawnBetween = true;
        }
    }

    internal void RestoreDrawnPoses()
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (!b.DrawnBetween) continue;
            b.DrawnBetween = false;
            b.Transform.SetDrawnPose(b.StepToPosition, b.StepToRotation);
        }
    }
}
