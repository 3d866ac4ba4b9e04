using System.Numerics;
using ExitLane.Platform;

namespace ExitLane.Game;

/// <summary>
/// An obstacle placed on the grid: it blocks cars, shakes and plays its hit effects when a car drives
/// into it, and a moving kind (a gate) runs its movement cycle, closing only when no car stands in it.
/// </summary>
public sealed class ObstacleController : SceneBehaviour
{
    private const float OverlapRetry = 0.1f;

    // authored on the kind's template
    internal Transform? collidablePart;
    internal ObstacleCollisionAnimation? collisionAnimation;
    internal ObstacleCollisionParticle? collisionParticle;
    internal bool isMoving;
    internal Transform? movablePart;
    internal BoxCollider? blockingCollider;
    internal MovementData[] movementData = Array.Empty<MovementData>();

    private readonly List<Collider> overlaps = new(8);
    private Vector3 offset;

    public Transform? CollidablePart => collidablePart;
    public ObstacleCollisionAnimation? CollisionAnimation => collisionAnimation;
    public ObstacleCollisionParticle? CollisionParticle => collisionParticle;
    public bool IsMovingKind => isMoving;
    public Transform? MovablePart => movablePart;
    public BoxCollider? BlockingCollider => blockingCollider;
    public IReadOnlyList<MovementData> MovementData => movementData;

    public Vector3 Position { get => Transform.Position; set => Transform.Position = value; }
    public Vector3 EulerAngles { get => Transform.EulerAngles; set => Transform.EulerAngles = value; }
    public Quaternion Rotation { get => Transform.Rotation; set => Transform.Rotation = value; }
    public bool IsTilting { get; set; }
    public ObstacleData Data { get; set; }

    /// <summary>Half the rotated footprint, as for a car.</summary>
    public Vector3 Offset => offset;

    /// <summary>The obstacle's bounce onto the lot and off it.</summary>
    internal BounceTween Bounce { get; private set; } = null!;

    protected override void OnCreate() => Bounce = new BounceTween(Transform, Engine.Tweens, Disable);

    /// <summary>Places the obstacle and starts its movement cycle if it has one.</summary>
    public void Init(ObstacleData data)
    {
        Data = data;
        var level = LevelController.CurrentLevel ?? throw new InvalidOperationException("No level is on the lot.");
        var placement = Placement.Compute(data.Position, data.Angle, data.Obstacle.Size, level.Size);
        Rotation = placement.Rotation;
        offset = placement.Offset;
        Position = placement.Position;
        if (isMoving && movementData.Length > 0) StartSequence(Move());
        IsTilting = false;
    }

    /// <summary>Stops the shake and the cycle; the spawner switches the object off.</summary>
    public void Disable()
    {
        IsTilting = false;
        StopAllSequences();
    }

    /// <summary>A car moving in <paramref name="direction"/> (a unit axis vector) drove into the obstacle.</summary>
    public void Collide(Vector3 direction)
    {
        IsTilting = true;
        var euler = EulerAngles;
        var yaw = euler.Y;
        var a = yaw == 90f || yaw == 270f ? 1f : -1f;
        var b = yaw == 180f || yaw == 0f ? 1f : -1f;
        var heading = HitHeading(direction);
        if (collisionAnimation != null)
        {
            var q = EulerMath.FromEuler(new Vector3(0f, heading, 0f) - euler);
            collisionAnimation.Collide(Vector3.Transform(-Vector3.UnitZ, q));
        }

        collisionParticle?.Collide(new Vector3(0f, heading, 0f));
        StartSequence(Collision(direction.Z * a, direction.X * b));
    }

    /// <summary>The heading of a hit in degrees: 90 east, 270 west, 0 north, anything else 180.</summary>
    public static float HitHeading(Vector3 direction)
    {
        if (direction.X == 1f) return 90f;
        if (direction.X == -1f) return 270f;
        if (direction.Z == 1f) return 0f;
        return 180f;
    }

    /// <summary>The obstacle's shake: its collidable part tilts through the tuning's steps towards the hit.</summary>
    public IEnumerator<Wait> Collision(float xRotation, float zRotation) =>
        Routine.Reuse(ref tilt).Set(Transform, collidablePart!, xRotation, zRotation, 180f, Vector3.Zero, tiltDone);

    private TiltShake? tilt = new();
    private readonly Action tiltDone;

    public ObstacleController() => tiltDone = () => IsTilting = false;

    /// <summary>The movement cycle: whole passes over the steps while the behaviour is enabled.</summary>
    public IEnumerator<Wait> Move()
    {
        while (Enabled)
        {
            for (var i = 0; i < movementData.Length; i++)
            {
                var step = movementData[i];
                var collider = blockingCollider!;

                // never close on a car standing in the gate
                if (!collider.Enabled && step.IsSnteractable)
                {
                    while (IsCarInside(collider)) yield return Wait.Seconds(OverlapRetry);
                }

                if (movablePart != null)
                    Engine.Tweens.MoveLocal(movablePart, step.Position, step.Duration).SetEase(step.EaseFunction);
                if (collider.Enabled && !step.IsSnteractable) closesAt = Time.Time + OpenSeconds(i);
                collider.Enabled = step.IsSnteractable;
                yield return Wait.Seconds(step.Duration);
                yield return Wait.NextFrame;
            }
        }
    }

    /// <summary>Whether a gate lets cars through now (its bar is up or on its way up).</summary>
    public bool IsOpen => isMoving && blockingCollider is { Enabled: false } && Enabled;

    /// <summary>Game seconds until an open gate starts to close again (it waits longer for a car standing in it); 0 when shut.</summary>
    public float SecondsOpenLeft => IsOpen ? MathF.Max(0f, closesAt - Time.Time) : 0f;

    private float closesAt;

    // the open steps from step i on, one frame each besides
    private float OpenSeconds(int i)
    {
        var seconds = 0f;
        for (var k = 0; k < movementData.Length && !movementData[(i + k) % movementData.Length].IsSnteractable; k++)
            seconds += movementData[(i + k) % movementData.Length].Duration;
        return seconds;
    }

    private bool IsCarInside(BoxCollider collider) =>
        Engine.Physics.OverlapBox(Position + collider.Center, collider.Size * 0.5f, Rotation, LayerMask.Of(MovableController.CAR_LAYER), overlaps) > 0;
}
