using System.Numerics;

namespace ExitLane.Platform;

/// <summary>
/// A body that owns the colliders on its object and below it (down to the next body). Two kinds:
/// <list type="bullet">
/// <item>simulated (default): mass, drag, gravity, velocity and forces; the physics moves the transform.</item>
/// <item><see cref="IsKinematic"/>: game code moves the transform (each fixed step, or whenever it likes);
/// the physics only reports contacts and triggers, never rotates or pushes it. Its
/// <see cref="Velocity"/> reads back how far it moved over the last step.</item>
/// </list>
/// </summary>
public sealed class RigidBody : Component
{
    private float mass = 1f;
    private float drag;
    private float angularDrag = 0.05f;
    private bool useGravity = true;
    private bool isKinematic;
    private bool freezeRotation;
    private bool continuousDetection;
    private float friction = 0.5f;
    private float bounciness;
    private Vector3 velocity;
    private Vector3 angularVelocity;

    internal PhysicsWorld? World;
    internal Jitter2.Dynamics.RigidBody? Jitter;

    /// <summary>The simulated body kept, static and shapeless, while the object is inactive, so activating it again builds nothing.</summary>
    internal Jitter2.Dynamics.RigidBody? ParkedJitter;
    internal readonly List<Collider> Colliders = new();
    internal bool Pending;
    internal bool SettingsDirty = true;
    internal bool VelocityDirty;
    internal bool MassDirty;
    internal int SeenVersion = -1;
    internal Vector3 LastStepPosition;
    internal bool HasLastStepPosition;
    internal Vector3 MeasuredVelocity;
    internal Vector3 StepStartVelocity;
    internal Vector3 AccumulatedForce;

    // the poses the last fixed step began and ended at, local to the parent, for drawing in between
    internal Vector3 StepFromPosition;
    internal Quaternion StepFromRotation;
    internal Vector3 StepToPosition;
    internal Quaternion StepToRotation;
    internal int StepToVersion = -1;
    internal bool DrawnBetween;

    /// <summary>
    /// Whether frames draw the body between the poses its last two fixed steps left it at (default true),
    /// so motion in the 50 Hz step looks smooth at any frame rate. A move made outside the fixed step
    /// (a placement, a pool taking it again, a per-frame animation) is drawn as it stands.
    /// </summary>
    public bool Interpolate { get; set; } = true;

    /// <summary>Mass in kilograms; more than 0.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "A mass is more than 0.");
            mass = value;
            MassDirty = true;
        }
    }

    /// <summary>Linear drag per second: velocity shrinks by 1 / (1 + drag · dt) each step.</summary>
    public float Drag
    {
        get => drag;
        set
        {
            if (!(value >= 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "Drag is 0 or more.");
            drag = value;
            SettingsDirty = true;
        }
    }

    public float AngularDrag
    {
        get => angularDrag;
        set
        {
            if (!(value >= 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "Drag is 0 or more.");
            angularDrag = value;
            SettingsDirty = true;
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set { useGravity = value; SettingsDirty = true; }
    }

    /// <summary>Moved by game code: contacts and triggers only, no gravity, no push, no turn.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set { isKinematic = value; SettingsDirty = true; MassDirty = true; }
    }

    /// <summary>A simulated body that never turns (contacts only push it).</summary>
    public bool FreezeRotation
    {
        get => freezeRotation;
        set { freezeRotation = value; SettingsDirty = true; }
    }

    /// <summary>Sweeps fast simulated bodies between steps so they do not pass through thin colliders; costs more at impacts.</summary>
    public bool ContinuousDetection
    {
        get => continuousDetection;
        set { continuousDetection = value; SettingsDirty = true; }
    }

    public float Friction
    {
        get => friction;
        set
        {
            if (!(value >= 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "Friction is 0 or more.");
            friction = value;
            SettingsDirty = true;
        }
    }

    /// <summary>Restitution, 0 (no bounce) to 1.</summary>
    public float Bounciness
    {
        get => bounciness;
        set
        {
            if (!(value >= 0f && value <= 1f)) throw new ArgumentOutOfRangeException(nameof(value), value, "Bounciness lies in 0..1.");
            bounciness = value;
            SettingsDirty = true;
        }
    }

    /// <summary>
    /// World velocity in units per second. A kinematic body reads back its movement over the last
    /// step, and setting it does nothing (there is no push to discard).
    /// </summary>
    public Vector3 Velocity
    {
        get
        {
            if (isKinematic) return MeasuredVelocity;
            return Jitter != null && !VelocityDirty ? PhysicsMath.ToV(Jitter.Velocity) : velocity;
        }
        set
        {
            if (!IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "A velocity is finite.");
            if (isKinematic) return;
            velocity = value;
            VelocityDirty = true;
            if (Jitter != null) ApplyVelocity();
        }
    }

    /// <summary>World angular velocity in radians per second (simulated bodies).</summary>
    public Vector3 AngularVelocity
    {
        get => Jitter != null && !VelocityDirty ? PhysicsMath.ToV(Jitter.AngularVelocity) : angularVelocity;
        set
        {
            if (!IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "An angular velocity is finite.");
            if (isKinematic) return;
            angularVelocity = value;
            VelocityDirty = true;
            if (Jitter != null) ApplyVelocity();
        }
    }

    /// <summary>True while the physics has put this body to rest.</summary>
    public bool IsSleeping => Jitter != null && !Jitter.IsActive;

    /// <summary>Moves the body (and its transform) to a world position; the next step starts there.</summary>
    public void MovePosition(Vector3 position) => Transform.Position = position;

    public void MoveRotation(Quaternion rotation) => Transform.Rotation = rotation;

    /// <summary>Adds a force for the next step only (simulated bodies); a <see cref="ConstantForce"/> repeats one every step.</summary>
    public void AddForce(Vector3 force)
    {
        if (!IsFinite(force)) throw new ArgumentOutOfRangeException(nameof(force), force, "A force is finite.");
        if (!isKinematic) AccumulatedForce += force;
    }

    public void WakeUp() => Jitter?.SetActivationState(true);

    internal void ApplyVelocity()
    {
        var j = Jitter!;
        j.Velocity = PhysicsMath.ToJ(velocity);
        j.AngularVelocity = PhysicsMath.ToJ(angularVelocity);
        if (velocity != Vector3.Zero || angularVelocity != Vector3.Zero) j.SetActivationState(true);
        VelocityDirty = false;
    }

    internal override void HierarchyActiveChanged(bool active)
    {
        if (active) Engine.Physics.AddBody(this);
        else World?.RemoveBody(this, destroyed: false);
    }

    internal override void Destroyed() => World?.RemoveBody(this, destroyed: true);

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
