using System.Numerics;
using ExitLane.Platform;

namespace ExitLane.Game;

public sealed partial class MovableController
{
    public const int CAR_LAYER = 8;
    public const int OBSTACLE_LAYER = 9;
    public const string WORLD_SPACE_BUTTON_TAG = "WorldSpaceButton";

    private const float BumpHalfDuration = 0.075f;
    private const float BumpDistance = 0.3f;

    private Action? clearMoving;

    // contacts whose normal is further than about 60 degrees off the driving axis are side contacts
    private const float SIDE_CONTACT_DOT = 0.5f;

    /// <summary>
    /// A driving car touched something solid: the other side reacts, and the car snaps back to a whole
    /// grid position and bumps, once per drive.
    /// </summary>
    protected override void OnCollisionEnter(Collision collision)
    {
        if (IsFinishing || !isMoving) return;

        // a car parked alongside whose side lies flush with this one's lane touches it without being in the
        // way: only what is ahead or behind along the axis stops a car
        if (MathF.Abs(Vector3.Dot(collision.Normal, movementDirection)) < SIDE_CONTACT_DOT) return;

        var otherObject = collision.Transform.SceneObject;

        // a car that is leaving is on its way off the lot, out of everybody's way: wait for it to pass
        // rather than bump, so that leaving never blocks a car (the plans of the solver and hints rely on it);
        // one that swings into the car from behind is driven away from
        if (otherObject.Layer != OBSTACLE_LAYER && otherObject.GetComponent<MovableController>() is { IsFinishing: true } leaving)
        {
            if (Vector3.Dot(leaving.Position - Position, movementDirection) > 0f) yieldingTo = leaving;
            return;
        }

        var onObstacle = otherObject.Layer == OBSTACLE_LAYER;
        if (onObstacle)
        {
            var obstacle = otherObject.GetComponent<ObstacleController>();
            if (obstacle != null && !obstacle.IsTilting) obstacle.Collide(movementDirection);
        }
        else if (!collision.Collider.SceneObject.CompareTag(WORLD_SPACE_BUTTON_TAG))
        {
            // a car that is itself driving, or already shaking, is not shaken again
            var car = otherObject.GetComponent<MovableController>();
            if (car != null && !car.IsTilting && !car.isMoving) car.Collide(movementDirection);
        }

        if (isCollisionMovement) return;

        if (onObstacle)
        {
            GameAudioController.PlayObstacleHitAudio();
        }
        else
        {
            if (hitParticle != null)
            {
                var t = hitParticle.Transform;
                var local = t.LocalPosition;
                var z = MathF.Abs(local.Z);
                t.LocalPosition = new Vector3(local.X, local.Y, isMovingBackwards ? -z : z);
                hitParticle.Play();
            }

            GameAudioController.PlayHornShortAudio();
        }

        // discard any push the solver gave the body
        if (rb != null) rb.Velocity = Vector3.Zero;
        Engine.Tweens.FrameCall(1, clearMoving ??= ClearMoving, this).SetFixedLoop();
        SnapBack();
        CountMove(left: false);
        isCollisionMovement = true;
        StartSequence(CollisionMovement());
        GameAudioController.VibrateShort();
    }

    protected override void OnCollisionExit(Collision collision)
    {
        if (yieldingTo != null && collision.Transform.SceneObject == yieldingTo.SceneObject) yieldingTo = null;
    }

    // while a leaving car is still in the way the drive holds, and goes on from a standstill once it has passed
    private bool IsYielding()
    {
        if (yieldingTo == null) return false;
        if (yieldingTo.SceneObject.ActiveInHierarchy && yieldingTo.IsFinishing) return true;
        yieldingTo = null;
        return false;
    }

    private MovableController? yieldingTo;

    /// <summary>
    /// Steps a third of a unit back against the travel and lands on the nearest whole grid position
    /// (halves go to the even integer): usually the last cell the car fully reached.
    /// </summary>
    internal void SnapBack()
    {
        var p = Position - offset;
        var d = movementDirection;
        var x = MathF.Round(p.X - d.X / 3f, MidpointRounding.ToEven);
        var z = MathF.Round(p.Z - d.Z / 3f, MidpointRounding.ToEven);
        Position = new Vector3(x, 0f, z) + offset;
    }

    /// <summary>Another car drove into this one in <paramref name="direction"/>: shake.</summary>
    public void Collide(Vector3 direction)
    {
        StopWiggle();
        IsTilting = true;
        var yaw = Euler.Y;
        var a = yaw == 90f || yaw == 270f ? 1f : -1f;
        var b = yaw == 180f || yaw == 0f ? 1f : -1f;
        StartSequence(Collision(direction.Z * a, direction.X * b));
    }

    /// <summary>The bump: 0.3 units forward and back, 0.075 s each way, ending on the snapped position.</summary>
    public IEnumerator<Wait> CollisionMovement() => Routine.Reuse(ref bump).Set(this);

    private Bump? bump;

    private sealed class Bump : CarRoutine<Bump>
    {
        private Vector3 home;
        private Vector3 from;
        private Vector3 to;
        private float time;

        protected override bool Step(ref int at)
        {
            Current = Wait.NextFrame;
            switch (at)
            {
                case 0:
                    at = 1;
                    time = 0f;
                    home = car.Position;
                    from = home;
                    to = car.Position + car.movementDirection * BumpDistance;
                    return true;
                case 1:
                    time += car.Time.DeltaTime;
                    car.Position = from + (to - from) * (time / BumpHalfDuration);
                    if (time < BumpHalfDuration) return true;
                    from = car.Position;
                    time = 0f;
                    at = 2;
                    return true;
                default:
                    time += car.Time.DeltaTime;
                    car.Position = from + (home - from) * (time / BumpHalfDuration);
                    if (time < BumpHalfDuration) return true;
                    car.Position = home;
                    car.isCollisionMovement = false;
                    return false;
            }
        }
    }

    /// <summary>The shake of a struck car: its collidable part tilts through the tuning's steps, its local yaw held at 90.</summary>
    public IEnumerator<Wait> Collision(float xRotation, float zRotation) =>
        Routine.Reuse(ref tilt).Set(Transform, collidablePart!, xRotation, zRotation, 90f, new Vector3(0f, 90f, 0f), tiltDone ??= TiltDone);

    private TiltShake? tilt;
    private Action? tiltDone;

    private void TiltDone() => IsTilting = false;

    // a zero-length step jumps to its end instead of dividing by zero
    internal static float Progress(float time, float duration) => duration > 0f ? time / duration : 1f;

    private void ClearMoving() => isMoving = false;
}
