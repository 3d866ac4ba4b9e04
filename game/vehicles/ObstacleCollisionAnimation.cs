/*
 * Turns a hit direction into one of four animator triggers. ObstacleController.Collide calls it
 * with a unit vector pointing back towards the car, already rotated into the obstacle's own frame,
 * so the same side plays the same animation whatever the obstacle's yaw.
 */
using System.Numerics;
using ExitLane.Platform;

namespace ExitLane.Game;

/// <summary>An obstacle's hit animation: one trigger per side the hit came from.</summary>
public sealed class ObstacleCollisionAnimation : SceneBehaviour
{
    public const string COLLIDED_TRIGGER = "Collided Trigger";
    public const string COLLIDED_90_DEGREES_TRIGGER = "Collided 90 Degrees Trigger";
    public const string COLLIDED_180_DEGREES_TRIGGER = "Collided 180 Degrees Trigger";
    public const string COLLIDED_270_DEGREES_TRIGGER = "Collided 270 Degrees Trigger";

    /// <summary>
    /// Hashed once for the type, so a hit sets its trigger by id instead of by string.
    /// </summary>
    private static readonly int collidedId = Animator.StringToHash(COLLIDED_TRIGGER);
    private static readonly int collided90DegreesId = Animator.StringToHash(COLLIDED_90_DEGREES_TRIGGER);
    private static readonly int collided180DegreesId = Animator.StringToHash(COLLIDED_180_DEGREES_TRIGGER);
    private static readonly int collided270DegreesId = Animator.StringToHash(COLLIDED_270_DEGREES_TRIGGER);

    private Animator? animator;

    public Animator? Animator => animator;

    protected override void OnCreate() => animator = SceneObject.GetComponent<Animator>();

    /// <summary>Fires the trigger of the hit's direction in the obstacle's frame; any other direction fires nothing.</summary>
    public void Collide(Vector3 direction)
    {
        if (animator is null) return;
        // With the obstacle at yaw 0, a car driving north has heading 0, so -UnitZ arrives
        // unrotated and the 180 trigger fires.
        if (VectorEquality.Same(direction, new Vector3(0f, 0f, -1f))) animator.SetTrigger(collided180DegreesId);
        else if (VectorEquality.Same(direction, new Vector3(0f, 0f, 1f))) animator.SetTrigger(collidedId);
        else if (VectorEquality.Same(direction, new Vector3(-1f, 0f, 0f))) animator.SetTrigger(collided90DegreesId);
        else if (VectorEquality.Same(direction, new Vector3(1f, 0f, 0f))) animator.SetTrigger(collided270DegreesId);
    }
}
