using System.Numerics;
using ExitLane.Platform;

namespace ExitLane.Game;

/// <summary>
/// The hint (its HUD button and H): for <see cref="COST"/> coins the solver plans from the lot as it stands,
/// an arrow over the plan's next car points the way to swipe it and, when that car would bump rather than
/// leave, a red frame marks what stops it. From a dead end the banner says so and offers undo and replay,
/// and no coins are taken. The marks go as soon as a car moves, an undo or a replay runs, or the level ends.
/// </summary>
public sealed class HintController : SceneBehaviour
{
    public const int COST = 10;
    public const string DEAD_END_MESSAGE = "No way out from here: undo or replay";
    public const string TOO_FEW_COINS_MESSAGE = "A hint costs 10 coins";

    /// <summary>Seconds a banner without buttons stays up.</summary>
    public const float MESSAGE_SECONDS = 2.5f;

    private static readonly Color ArrowColor = new(0.25f, 0.95f, 0.45f);
    private static readonly Color BlockerColor = new(1f, 0.25f, 0.2f, 0.95f);

    // authored
    internal SceneObject? banner;
    internal Text? bannerText;
    internal SceneObject? bannerButtons;

    private readonly List<MovableController> cars = new();
    private SceneObject? arrow;
    private SelectionOutline? outline;
    private MovableController? hinted;
    private Vector3 arrowDirection;
    private int movesAtHint;
    private Level? levelAtHint;
    private float bannerUntil;
    private Action<NavigationKey>? onKey;

    /// <summary>The last hint given on this lot, while its marks show.</summary>
    public LevelHint? Shown { get; private set; }

    /// <summary>The car the arrow is over, while it shows.</summary>
    public MovableController? HintedCar => hinted;

    /// <summary>Whether the banner (dead end or too few coins) is up, and what it says.</summary>
    public bool IsBannerShown => banner?.ActiveSelf == true;
    public string BannerText => bannerText?.Content ?? string.Empty;

    /// <summary>The red frame round what blocks the hinted car.</summary>
    public SelectionOutline? BlockerOutline => outline;

    /// <summary>The arrow over the hinted car.</summary>
    public SceneObject? Arrow => arrow;

    /// <summary>Whether the lot is in a state a hint can be planned from (coins aside).</summary>
    public static bool CanPlan =>
        UITouchHandler.Enabled && !GameController.StartStage && !GameController.WinStage && !LevelController.isReplaying
        && !TutorialController.Active && !MoveUndo.IsUndoing && GameScreens.IsGameOnTop && LevelController.CurrentLevel != null
        && MoveUndo.LotAtRest();

    /// <summary>Whether the button is lit: a hint could be planned and paid for.</summary>
    public static bool CanHint => CanPlan && GameController.CoinsCount >= COST;

    protected override void OnCreate()
    {
        GameSession.Current.Hints = this;
        onKey = OnKey;
    }

    protected override void OnEnable() => Engine.Input.NavigationKeyPressed += onKey;

    protected override void OnDisable() => Engine.Input.NavigationKeyPressed -= onKey;

    private void OnKey(NavigationKey key)
    {
        if (key == NavigationKey.Hint) TryHint();
        else if (key == NavigationKey.Undo) MoveUndo.TryUndo();
    }

    /// <summary>
    /// Gives a hint if one can be given now: true when the marks (or the dead-end banner) show. Too few coins
    /// show a short banner instead; coins are taken only for marks.
    /// </summary>
    public bool TryHint()
    {
        if (!CanPlan) return false;
        if (GameController.CoinsCount < COST)
        {
            ShowBanner(TOO_FEW_COINS_MESSAGE, withButtons: false);
            return false;
        }

        var level = LevelController.CurrentLevel!;
        LotSnapshot.ParkedCars(cars);
        if (cars.Count == 0) return false;
        var hint = LevelHint.For(LotSnapshot.Of(level, cars));
        HideMarks();
        movesAtHint = GameSession.Current.Moves.Count;
        levelAtHint = level;
        if (!hint.Found)
        {
            ShowBanner(DEAD_END_MESSAGE, withButtons: true);
            Shown = hint;
            return true;
        }

        GameController.SpendCoins(COST);
        GameAudioController.PlayButtonAudio();
        Shown = hint;
        hinted = cars[hint.Move.Car];
        ShowArrow(hinted, hint.Move.Way);
        if (hint.Blocker == HintBlocker.Car) (outline ??= NewOutline()).Show(cars[hint.BlockerIndex]);
        else if (hint.Blocker == HintBlocker.Obstacle && ObstacleAt(level.GetObstacle(hint.BlockerIndex)) is { } o)
            (outline ??= NewOutline()).Show(o.Position, o.Rotation, o.Data.Obstacle.Size.X, o.Data.Obstacle.Size.Y);
        return true;
    }

    /// <summary>Takes the marks and the banner away.</summary>
    public void Hide()
    {
        HideMarks();
        HideBanner();
    }

    protected override void Update()
    {
        if (banner != null && banner.ActiveSelf && bannerUntil > 0f && Time.UnscaledTime >= bannerUntil) HideBanner();
        if (Shown is null) return;

        // a move, an undo, a replay or another level makes the hint stale
        var session = GameSession.Current;
        var stale = session.Moves.Count != movesAtHint || session.Undoing || LevelController.isReplaying || GameController.WinStage
            || !ReferenceEquals(LevelController.CurrentLevel, levelAtHint) || (hinted != null && (!hinted.SceneObject.ActiveInHierarchy || hinted.IsMoving));
        if (stale)
        {
            Hide();
            return;
        }

        if (hinted != null && arrow != null)
        {
            // the arrow nods the way to swipe
            var nod = 0.12f * (0.5f + 0.5f * MathF.Sin(Time.UnscaledTime * 7f));
            arrow.Transform.Position = new Vector3(hinted.Position.X, 1.45f, hinted.Position.Z) + arrowDirection * nod;
        }
    }

    private void HideMarks()
    {
        Shown = null;
        hinted = null;
        arrow?.SetActive(false);
        outline?.Hide();
    }

    private void ShowBanner(string message, bool withButtons)
    {
        if (banner is null) return;
        bannerText!.Content = message;
        bannerButtons?.SetActive(withButtons);

        // without its buttons the banner is only as deep as its words, with the room above them again below
        if (banner.GetComponent<RectTransform>() is { } rect)
        {
            if (bannerDepth <= 0f) bannerDepth = rect.SizeDelta.Y;
            var words = bannerText.RectTransform;
            rect.SizeDelta = new Vector2(rect.SizeDelta.X, withButtons ? bannerDepth : words.SizeDelta.Y - 2f * words.AnchoredPosition.Y);
        }

        banner.SetActive(true);
        bannerUntil = withButtons ? 0f : Time.UnscaledTime + MESSAGE_SECONDS;
    }

    private void HideBanner() => banner?.SetActive(false);

    // the banner's depth with its buttons, as built
    private float bannerDepth;

    /// <summary>The banner's undo: takes back the last move.</summary>
    public void BannerUndo()
    {
        HideBanner();
        Shown = null;
        MoveUndo.TryUndo();
    }

    /// <summary>The banner's replay: the cars go back to the start.</summary>
    public void BannerReplay()
    {
        HideBanner();
        Shown = null;
        UIController.GameUI.ReplayButton();
    }

    private void ShowArrow(MovableController car, SwipeWay way)
    {
        arrow ??= NewArrow();
        arrowDirection = way switch
        {
            SwipeWay.North => Vector3.UnitZ,
            SwipeWay.South => -Vector3.UnitZ,
            SwipeWay.East => Vector3.UnitX,
            _ => -Vector3.UnitX,
        };
        var t = arrow.Transform;
        t.Position = new Vector3(car.Position.X, 1.45f, car.Position.Z);
        t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(arrowDirection.X, arrowDirection.Z));
        arrow.SetActive(true);
    }

    private static ObstacleController? ObstacleAt(ObstacleData data)
    {
        for (var i = 0; i < LevelObjectsSpawner.ObstaclesCount; i++)
        {
            var o = LevelObjectsSpawner.GetObstacle(i);
            if (o.Data == data) return o;
        }

        return null;
    }

    private SelectionOutline NewOutline() => new(Engine, "Hint Blocker", BlockerColor);

    private SceneObject NewArrow()
    {
        var o = new SceneObject(Engine, "Hint Arrow", active: false);
        o.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = BuildArrow();
            r.Material = new Material("Hint arrow", ShaderKind.Unlit) { CastsShadows = false, Color = Color.White };
            r.CastShadows = false;
            r.ReceiveShadows = false;
        });
        return o;
    }

    // a flat arrow along +z with a dark rim, about a cell long, lying over the car
    private static Mesh BuildArrow()
    {
        var b = new MeshBuilder();
        var m = Matrix4x4.Identity;
        var up = Vector3.UnitY;
        Shape(b, m, up, 0.1f, new Color(0.05f, 0.2f, 0.08f), 0f);
        Shape(b, m, up, 0f, ArrowColor, 0.03f);
        return b.Build("hint arrow");
    }

    private static void Shape(MeshBuilder b, Matrix4x4 m, Vector3 up, float grow, Color color, float y)
    {
        var w = 0.2f + grow;
        var head = 0.5f + grow * 1.6f;
        Vector3 tail0 = new(-w, y, -0.7f - grow), tail1 = new(w, y, -0.7f - grow);
        Vector3 neck0 = new(-w, y, 0.05f), neck1 = new(w, y, 0.05f);
        Vector3 barb0 = new(-head, y, 0.05f), barb1 = new(head, y, 0.05f), tip = new(0f, y, 0.75f + grow * 1.8f);
        b.Triangle(m, tail0, neck1, neck0, up, color);
        b.Triangle(m, tail0, tail1, neck1, up, color);
        b.Triangle(m, barb0, barb1, tip, up, color);
    }
}
