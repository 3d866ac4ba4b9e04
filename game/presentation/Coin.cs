using System.Numerics;
using ExitLane.Platform;

namespace ExitLane.Game;

/// <summary>
/// One raining coin: it falls, bounces on the floor, waits, then homes in on the win panel's coin icon
/// with a force that grows over time, and reports itself collected when it gets there or when its time
/// runs out.
/// </summary>
public sealed class Coin : SceneBehaviour
{
    public const string FLOOR_TAG = "Floor";
    public const string GATHER_POINT_TAG = "CoinsGatherPoint";

    public const float HomingDelay = 0.7f;
    public const float HomingLimit = 2f;
    public const float BaseForce = 20f;
    public const float ForceGrowth = 15f;

    // a coin that never reaches the floor (it fell through a gap or off the edge) still counts, so a win always ends
    public const float FallLimit = 3f;
    public const float LowestAltitude = -2f;

    private const float ShrinkDuration = 0.15f;

    // authored
    internal RigidBody? coinRigidbody;
    internal ConstantForce? coinConstantForce;

    private bool forceEnabled;
    private bool collided;
    private bool triggerable;
    private bool finishing;
    private float timeAlive;
    private float timeFalling;
    private readonly Action startHoming;
    private readonly Action finish;
    private readonly Action disable;

    // made with the coin, so a coin taken from the pool for the first time allocates nothing as it lands
    public Coin()
    {
        startHoming = StartHoming;
        finish = Finish;
        disable = Disable;
    }

    /// <summary>True while the coin homes in (its force is re-aimed every physics step).</summary>
    public bool ForceEnabled => forceEnabled;

    /// <summary>True once the coin has touched the floor.</summary>
    public bool Collided => collided;

    /// <summary>True while touching the gather point collects the coin.</summary>
    public bool Triggerable => triggerable;

    /// <summary>Seconds spent homing.</summary>
    public float TimeAlive => timeAlive;

    public Vector3 Force => coinConstantForce!.Force;

    protected override void OnCreate()
    {
        coinRigidbody ??= GetComponent<RigidBody>();
        coinConstantForce ??= GetComponent<ConstantForce>();
    }

    /// <summary>Launches the coin from <paramref name="position"/> with <paramref name="initialVelocity"/>.</summary>
    public void Init(Vector3 initialVelocity, Vector3 position, Quaternion rotation)
    {
        Transform.Position = position;
        Transform.Rotation = rotation;
        Transform.LocalScale = Vector3.One;
        SceneObject.SetActive(true);
        forceEnabled = false;
        collided = false;
        triggerable = false;
        finishing = false;
        timeAlive = 0f;
        timeFalling = 0f;
        coinRigidbody!.Velocity = initialVelocity;
        coinConstantForce!.Force = Vector3.Zero;
    }

    /// <summary>Makes the coin ready for its next launch.</summary>
    public void Disable()
    {
        forceEnabled = false;
        collided = false;
        triggerable = false;
        finishing = false;
        timeAlive = 0f;
        timeFalling = 0f;
        coinConstantForce!.Force = Vector3.Zero;
        Transform.LocalScale = Vector3.One;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collided) return;
        if (!collision.Collider.SceneObject.CompareTag(FLOOR_TAG)) return;
        collided = true;
        GameAudioController.PlayFinalCoinCollect(0.75f);
        GameAudioController.VibrateShort();
        Engine.Tweens.DelayedCall(HomingDelay, startHoming, this);
    }

    protected override void FixedUpdate()
    {
        if (!collided && !finishing)
        {
            timeFalling += Time.FixedDeltaTime;
            if (timeFalling > FallLimit || Transform.Position.Y < LowestAltitude) Shrink();
            return;
        }

        if (!forceEnabled) return;
        timeAlive += Time.FixedDeltaTime;
        coinConstantForce!.Force = DirectionToGatherPoint() * (BaseForce + ForceGrowth * timeAlive);
        if (timeAlive > HomingLimit)
        {
            triggerable = false;
            forceEnabled = false;
            Shrink();
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!triggerable || !other.SceneObject.CompareTag(GATHER_POINT_TAG)) return;
        Shrink();
    }

    private void StartHoming()
    {
        coinConstantForce!.Force = DirectionToGatherPoint() * BaseForce;
        forceEnabled = true;
        triggerable = true;
        timeAlive = 0f;
    }

    // a coin counts once, however often it brushes the trigger while it shrinks
    private void Shrink()
    {
        if (finishing) return;
        finishing = true;
        Engine.Tweens.Scale(Transform, 0f, ShrinkDuration).SetEase(EaseType.QuadIn).OnComplete(finish);
    }

    private void Finish()
    {
        SceneObject.SetActive(false);
        Engine.Tweens.FrameCall(1, disable);
        LevelController.Environment.CollectCoin();
        GameAudioController.VibrateShort();
    }

    private Vector3 DirectionToGatherPoint()
    {
        var d = LevelController.Environment.EnvironmentWinPanel.CoinGatherPoint - Transform.Position;
        var length = d.Length();
        return length > 1e-6f ? d / length : Vector3.Zero;
    }
}
