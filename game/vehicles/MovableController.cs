using System.Numerics;
using ExitLane.Platform;

namespace ExitLane.Game;

/// <summary>
/// One car on the lot: where it stands, how a swipe sets it driving along its own axis, and the grey-out
/// and start flash of its body. Bumps live in MovableController.Collisions.cs, leaving the lot in
/// MovableController.Finishing.cs. The car is moved by setting its position; its kinematic body only
/// reports contacts and road triggers.
/// </summary>
public sealed partial class MovableController : SceneBehaviour
{
    public static readonly int ALBEDO_ID = ShaderProperty.Id("_Albedo");
    public static readonly int SWAPPABLE_COLOR_ID = ShaderProperty.Id("_SwappableColor");
    public static readonly int GRAYSCALE_INTENSITY_ID = ShaderProperty.Id("_GrayscaleIntensity");

    private static readonly Color ShineStart = new(0f, 0f, 0f, 0f);
    private static readonly Color ShineEnd = new(0.4f, 0.4f, 0.4f, 0.4f);
    private static readonly Color HeldGlow = new(0.16f, 0.16f, 0.16f, 0.16f);

    /// <summary>How high a held car's body rises, in world units, and how fast it gets there.</summary>
    public const float HELD_LIFT = 0.08f;
    private const float LiftSpeed = HELD_LIFT / 0.08f;

    // authored on the kind's template
    internal float acceleration;
    internal float maxSpeed;
    internal MeshRenderer? movableRenderer;
    internal Transform? collidablePart;
    private MeshRenderer? roofSymbol;
    internal Transform? chassisPart;
    internal ParticleEffect? exhaustParticle;
    internal ParticleEffect? hitParticle;

    private float speed;
    private Vector3 offset;
    private Vector3 movementDirection;
    private RigidBody? rb;
    private Color bodyColor;
    private bool isMoving;
    private bool isMovingBackwards;
    private bool isCollisionMovement;
    private bool isHeld;
    private float lift;
    private FinishSnap finishSnap;
    private PropertyBlock propertyBlock = new();

    public float Acceleration => acceleration;
    public float MaxSpeed => maxSpeed;
    public MeshRenderer? MovableRenderer => movableRenderer;
    public Transform? CollidablePart => collidablePart;

    /// <summary>The wheels' renderer, under the part that lifts with the body.</summary>
    public MeshRenderer? ChassisRenderer => chassisPart?.SceneObject.GetComponent<MeshRenderer>();
    public ParticleEffect? ExhaustParticle => exhaustParticle;
    public ParticleEffect? HitParticle => hitParticle;

    public Vector3 Position { get => Transform.Position; set => Transform.Position = value; }
    public Vector3 Euler { get => Transform.EulerAngles; set => Transform.EulerAngles = value; }
    public Quaternion Rotation { get => Transform.Rotation; set => Transform.Rotation = value; }

    /// <summary>The middle of the car's front end.</summary>
    public Vector3 ForwardPosition => Position + Transform.Forward * (Data.MovableObject.Size.Y / 2f);

    /// <summary>The middle of the car's rear end.</summary>
    public Vector3 BackPosition => Position - Transform.Forward * (Data.MovableObject.Size.Y / 2f);

    public Color BodyColor
    {
        get => bodyColor;
        set
        {
            bodyColor = value;
            propertyBlock.SetColor(SWAPPABLE_COLOR_ID, value);
            ApplyPropertyBlock();
        }
    }

    /// <summary>The car's index in the level's palette (<see cref="CarColors.Indices"/>), −1 until it is spawned for a level.</summary>
    public int PaletteIndex { get; set; } = -1;

    /// <summary>The roof symbol shown now, −1 for none.</summary>
    public int RoofSymbol => roofSymbol is { } r && r.SceneObject.ActiveSelf ? PaletteIndex : -1;

    /// <summary>
    /// Shows (colour-blind help) or hides the symbol of the car's palette index on its roof, so cars that
    /// share a symbol are exactly the cars that share a colour.
    /// </summary>
    public void ShowRoofSymbol(bool show)
    {
        show &= PaletteIndex >= 0;
        if (!show)
        {
            roofSymbol?.SceneObject.SetActive(false);
            return;
        }

        if (roofSymbol is null)
        {
            if (movableRenderer is null) return;
            roofSymbol = RoofSymbols.Attach(movableRenderer);
        }

        roofSymbol.Mesh = RoofSymbols.Mesh(PaletteIndex);
        roofSymbol.SceneObject.SetActive(true);
    }

    public bool IsTilting { get; set; }
    public bool IsWaitingForOtherCarToPass { get; set; }
    public bool IsInteractable { get; set; }
    public Transform? Road { get; set; }
    public bool IsFinishing { get; set; }
    public MovableObjectData Data { get; set; }

    /// <summary>Current speed in units per second, 0 up to <see cref="MaxSpeed"/>.</summary>
    public float Speed => speed;

    /// <summary>Unit axis vector of travel; zero after placement.</summary>
    public Vector3 MovementDirection => movementDirection;

    /// <summary>Half the rotated footprint: Position minus Offset is a corner of the anchor cell.</summary>
    public Vector3 Offset => offset;

    public bool IsMoving => isMoving;

    /// <summary>A finger holds the car and has not moved it yet: it stands lifted and brightened.</summary>
    public bool IsHeld => isHeld;

    /// <summary>How far the body stands lifted now, 0 up to <see cref="HELD_LIFT"/>.</summary>
    public float Lift => lift;
    public bool IsMovingBackwards => isMovingBackwards;

    /// <summary>The bump after a contact is running.</summary>
    public bool IsCollisionMovement => isCollisionMovement;

    /// <summary>Progress of the leaving sequence.</summary>
    public FinishSnap Snap => finishSnap;

    protected override void OnCreate()
    {
        propertyBlock = new PropertyBlock();
        IsInteractable = true;
        clearMoving = ClearMoving;
        nudgeBack = NudgeBack;

        // every car leaves once a level: its routines are made with it, not in the middle of play
        leaveFrom = new LeaveFrom();
        leaveStages = new LeaveStages();
        waitForRoad = new WaitForRoad();
        driveTo = new DriveTo();
        forwardTurn = new ForwardTurn();
        reversingTurn = new ReversingTurn();
        shine = new Flash();
        wiggle = new Wiggling();
        bump = new Bump();
        tilt = new TiltShake();
        tiltDone = TiltDone;
        Bounce = new BounceTween(Transform, Engine.Tweens, Disable);
    }

    /// <summary>The car's bounce onto the lot and off it.</summary>
    internal BounceTween Bounce { get; private set; } = null!;

    protected override void OnBeforeFirstFrame()
    {
        rb = SceneObject.GetComponent<RigidBody>();
        isCollisionMovement = false;
        IsTilting = false;
        IsWaitingForOtherCarToPass = false;
    }

    // the pool may switch a car off without Disable; a stopped leaving or bounce must not leave its flags behind
    protected override void OnDisable() => ClearRunFlags();

    /// <summary>Places a fresh car from its placement record.</summary>
    public void Init(MovableObjectData data)
    {
        Data = data;
        var placement = Placement.Compute(data.Position, data.Angle, data.MovableObject.Size, CurrentLevelSize);
        Rotation = placement.Rotation;
        offset = placement.Offset;
        Position = placement.Position;
        isMoving = false;
        speed = 0f;
        movementDirection = Vector3.Zero;
        BodyColor = GameController.GameConfigurations.GetRandomMovableBodyColor(Engine.Random);
        IsInteractable = true;
        propertyBlock.SetFloat(GRAYSCALE_INTENSITY_ID, 0f);
        ApplyPropertyBlock();
        isCollisionMovement = false;
        DropHold();
    }

    /// <summary>Restores a car from a snapshot; a car that was leaving resumes at its saved stage.</summary>
    public void Init(State state, MovableObjectData data)
    {
        Data = data;
        speed = state.speed;
        offset = state.offset;
        movementDirection = state.movementDirection;
        isMoving = state.isMoving;
        IsFinishing = state.isFinishing;
        isMovingBackwards = state.isMovingBackwards;
        finishSnap = state.finishSnap;
        BodyColor = state.bodyColor;
        if (IsFinishing)
        {
            Position = finishSnap.position;
            Euler = finishSnap.euler;
            StartSequence(MoveToFinish(finishSnap));
        }
        else
        {
            Position = state.position;
            Euler = state.euler;
        }

        Road = null;
        IsInteractable = true;
        propertyBlock.SetFloat(GRAYSCALE_INTENSITY_ID, 0f);
        ApplyPropertyBlock();
        isCollisionMovement = false;
        DropHold();
    }

    public State CreateState() => new(
        Position,
        Euler,
        speed,
        offset,
        movementDirection,
        isMoving,
        IsFinishing,
        isMovingBackwards,
        finishSnap,
        bodyColor);

    /// <summary>Greys the car out over a second when locked, and back to colour when unlocked.</summary>
    public void SetInteractable(bool interactable)
    {
        if (interactable == IsInteractable) return;
        IsInteractable = interactable;
        StartSequence(ChangeTint());
    }

    /// <summary>Puts the car away: switched off, flags cleared, every sequence stopped.</summary>
    public void Disable()
    {
        SceneObject.SetActive(false);
        ClearRunFlags();
        StopAllSequences();
    }

    /// <summary>
    /// Sets the car driving along its own axis the way the finger went: <paramref name="delta"/> is the
    /// press point minus the current pointer point, in screen pixels.
    /// </summary>
    public void TryMove(Vector2 delta)
    {
        // a drive begun while the last bump still runs starts from where that bump ends
        if (!isMoving) driveFrom = GridPose(Position);
        var eastWest = Data.Angle % 180 != 0;
        var axis = eastWest ? Vector3.UnitX : Vector3.UnitZ;
        var component = eastWest ? delta.X : delta.Y;
        movementDirection = component > 0f ? -axis : axis;
        isMovingBackwards = !VectorEquality.Same(movementDirection, Transform.Forward);
        speed = 0f;
        isMoving = true;
        StartSequence(Shine());
        GameAudioController.VibrateShort();
    }

    /// <summary>A finger takes hold of the car (it lifts and brightens) or lets go of it.</summary>
    public void SetHeld(bool held)
    {
        if (held == isHeld) return;
        isHeld = held;
        propertyBlock.SetColor(ALBEDO_ID, held ? HeldGlow : ShineStart);
        ApplyPropertyBlock();
    }

    /// <summary>The "can't tell which way" answer to a press that never became a drag: a short side-to-side wiggle.</summary>
    public void Wiggle()
    {
        if (collidablePart is null || IsTilting || isMoving || !SceneObject.ActiveInHierarchy) return;
        StopWiggle();
        wiggleRun = StartSequence(Routine.Reuse(ref wiggle).Set(this));
    }

    protected override void Update()
    {
        var target = isHeld ? HELD_LIFT : 0f;
        if (lift == target) return;
        var step = LiftSpeed * Time.DeltaTime;
        lift = lift < target ? MathF.Min(target, lift + step) : MathF.Max(target, lift - step);
        PlaceLift();
    }

    private void PlaceLift()
    {
        if (collidablePart != null) collidablePart.LocalPosition = new Vector3(0f, lift, 0f);
        if (chassisPart != null) chassisPart.LocalPosition = new Vector3(0f, lift, 0f);
    }

    private void DropHold()
    {
        isHeld = false;
        lift = 0f;
        PlaceLift();
        StopWiggle();
    }

    internal void StopWiggle()
    {
        if (wiggleRun is not { } run) return;
        wiggleRun = null;
        if (!run.IsRunning) return;
        StopSequence(run);
        if (collidablePart != null) collidablePart.LocalEulerAngles = new Vector3(0f, 90f, 0f);
    }

    protected override void FixedUpdate()
    {
        if (!isMoving) return;
        if (!IsFinishing && !isCollisionMovement && IsYielding())
        {
            speed = 0f;
            return;
        }

        var dt = Time.FixedDeltaTime;
        if (speed < maxSpeed) speed = MathF.Min(speed + acceleration * dt, maxSpeed);

        // the leaving and bounce sequences move the car themselves, reading the growing speed
        if (IsFinishing || isCollisionMovement) return;
        Position += movementDirection * (speed * dt);
    }

    // where the drive began, on whole cells: an undo drives the car back here
    private Vector3 driveFrom;

    private Vector3 GridPose(Vector3 p) =>
        new Vector3(MathF.Round(p.X - offset.X), 0f, MathF.Round(p.Z - offset.Z)) + offset;

    /// <summary>A drive ended on other cells or off the lot: that was one of the player's moves.</summary>
    private void CountMove(bool left)
    {
        if (!left && Vector3.DistanceSquared(Position, driveFrom) < 0.25f) return;
        GameSession.Current.Moves.Add(new PlayerMove(Data, driveFrom, Euler, bodyColor, left));
    }

    private static GridPair CurrentLevelSize =>
        (LevelController.CurrentLevel ?? throw new InvalidOperationException("No level is on the lot.")).Size;

    private void ClearRunFlags()
    {
        isMoving = false;
        IsFinishing = false;
        isCollisionMovement = false;
        IsTilting = false;
        yieldingTo = null;

        // a car that left by a road comes back from the pool parked: the keys and the road queue take it as such
        Road = null;

        // a car put away while leaving would otherwise come back from the pool still smoking
        exhaustParticle?.Stop(clear: true);
    }

    private void ApplyPropertyBlock() => movableRenderer?.SetPropertyBlock(propertyBlock);

    private IEnumerator<Wait> ChangeTint()
    {
        const float duration = 1f;
        var time = 0f;
        yield return Wait.NextFrame;
        while (true)
        {
            time += Time.DeltaTime;
            var t = time / duration;
            propertyBlock.SetFloat(GRAYSCALE_INTENSITY_ID, IsInteractable ? 1f - t : t);
            ApplyPropertyBlock();
            if (time >= duration) yield break;
            yield return Wait.NextFrame;
        }
    }

    // a drive begun while the last flash still runs begins the flash again
    private IEnumerator<Wait> Shine() => Routine.Restart(ref shine).Set(this);

    private Flash? shine;
    private Wiggling? wiggle;
    private Sequence? wiggleRun;

    /// <summary>The body turns a few degrees either way about its yaw of 90, twice, and comes to rest.</summary>
    private sealed class Wiggling : CarRoutine<Wiggling>
    {
        private const float Duration = 0.32f;
        private const float Degrees = 5f;
        private float time;

        protected override bool Step(ref int at)
        {
            Current = Wait.NextFrame;
            var part = car.collidablePart!;
            if (at == 0)
            {
                at = 1;
                time = 0f;
            }

            time += car.Time.DeltaTime;
            var t = MathF.Min(1f, time / Duration);
            var angle = Degrees * (1f - t) * MathF.Sin(t * MathF.PI * 4f);
            part.LocalEulerAngles = new Vector3(0f, 90f + angle, 0f);
            return t < 1f;
        }
    }

    /// <summary>A routine of one car's: made once per car and started again for every drive, so driving allocates nothing.</summary>
    private abstract class CarRoutine<TSelf> : Routine where TSelf : CarRoutine<TSelf>
    {
        protected MovableController car = null!;

        public TSelf Set(MovableController car)
        {
            this.car = car;
            return (TSelf)this;
        }
    }

    /// <summary>The start flash: the body brightens for 0.2 s and fades back for as long.</summary>
    private sealed class Flash : CarRoutine<Flash>
    {
        private const float Duration = 0.2f;
        private float time;

        protected override bool Step(ref int at)
        {
            Current = Wait.NextFrame;
            var block = car.propertyBlock;
            switch (at)
            {
                case 0:
                    at = 1;
                    block.SetColor(SWAPPABLE_COLOR_ID, car.bodyColor);
                    time = 0f;
                    return true;
                case 1:
                    time += car.Time.DeltaTime;
                    block.SetColor(ALBEDO_ID, Color.Lerp(ShineStart, ShineEnd, Ease.Evaluate(EaseType.SineOut, time / Duration)));
                    car.ApplyPropertyBlock();
                    if (time < Duration) return true;
                    time = 0f;
                    at = 2;
                    return true;
                default:
                    time += car.Time.DeltaTime;
                    block.SetColor(ALBEDO_ID, Color.Lerp(ShineEnd, ShineStart, Ease.Evaluate(EaseType.SineIn, time / Duration)));
                    car.ApplyPropertyBlock();
                    if (time < Duration) return true;
                    block.SetColor(ALBEDO_ID, ShineStart);
                    car.ApplyPropertyBlock();
                    return false;
            }
        }
    }
}
