using System.Numerics;
using ExitLane.Platform;

namespace ExitLane.Game;

/// <summary>
/// The hit animation of the small obstacles: the model's top leans away from the car and springs back.
/// One clip per hit trigger; every trigger can re-enter its state, so a second hit restarts the lean.
/// </summary>
internal static class ObstacleAnimations
{
    private const float Lean = 16f;

    public static readonly AnimatorController Hit = BuildHit();

    public static bool HasHitAnimation(string id) => id is "cone" or "bollard" or "planter";

    private static AnimatorController BuildHit()
    {
        var c = new AnimatorController("Obstacle hit");
        var layer = c.AddLayer("Base");
        var idle = layer.AddState("Idle");

        // the car pushes the obstacle away from the side named by the trigger: a positive pitch leans the
        // top towards +z, a negative roll towards +x
        AddLean(c, layer, idle, ObstacleCollisionAnimation.COLLIDED_180_DEGREES_TRIGGER, new Vector3(Lean, 0f, 0f));
        AddLean(c, layer, idle, ObstacleCollisionAnimation.COLLIDED_TRIGGER, new Vector3(-Lean, 0f, 0f));
        AddLean(c, layer, idle, ObstacleCollisionAnimation.COLLIDED_90_DEGREES_TRIGGER, new Vector3(0f, 0f, -Lean));
        AddLean(c, layer, idle, ObstacleCollisionAnimation.COLLIDED_270_DEGREES_TRIGGER, new Vector3(0f, 0f, Lean));
        return c;
    }

    private static void AddLean(AnimatorController c, AnimatorLayer layer, AnimatorState idle, string trigger, Vector3 lean)
    {
        c.AddTrigger(trigger);
        var clip = new AnimationClip(trigger.Replace(" Trigger", string.Empty, StringComparison.Ordinal))
            .Rotation("Model/Top",
                new Keyframe(0f, Vector3.Zero),
                new Keyframe(0.08f, lean, EaseType.QuadOut),
                new Keyframe(0.22f, lean * -0.45f, EaseType.SineInOut),
                new Keyframe(0.36f, lean * 0.2f, EaseType.SineInOut),
                new Keyframe(0.5f, Vector3.Zero, EaseType.SineOut));
        var state = layer.AddState(clip.Name, clip);
        var t = layer.AddAnyStateTransition(state).When(trigger);
        t.CanTransitionToSelf = true;
        state.AddTransition(idle).AfterExitTime();
    }
}
