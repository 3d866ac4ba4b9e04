using ExitLane.Platform;

namespace ExitLane.Game;

/// <summary>
/// Everything the game changes while a scene runs: the stages, the level on the lot and what stands on it,
/// the pools, the touch switches, the tutorial's progress, the sound throttles and the cached framing.
/// <see cref="GameScene.Build"/> makes one per scene and makes it <see cref="Current"/>. The controllers'
/// static members (<c>GameController.WinStage</c>, <c>UITouchHandler.Enabled</c>, the <c>instance</c>
/// fields...) are forwards to it, so a new game, or a new test, starts from nothing with one assignment.
/// </summary>
public sealed class GameSession
{
    // one per thread: the game runs on its main thread, and tests run a scene each on threads of their own
    [ThreadStatic] private static GameSession? current;

    /// <summary>The session of the scene built last on this thread (an empty one before any).</summary>
    public static GameSession Current
    {
        get => current ??= new GameSession();
        set => current = value;
    }

    // the scene's debug level and developer switch
    public Core? Core;

    // the game flow (GameController); where the progress is stored, and whether a win already moved it on
    public GameController? Game;
    public ProgressKeys Progress = ProgressKeys.Shipped;
    public bool ProgressAdvanced;
    public bool StartStage;
    public bool WinStage;
    public int TurnsAfterRewardVideo;

    // the packs the level select switches between (Packs): the pack the scene was built with, the shipped
    // Expert pack when it can be reached (null otherwise), and whether the Expert pack is the one played
    public GameContent? Campaign;
    public GameContent? Expert;
    public bool PlayingExpert;

    // the move limit (MoveLimit): on for the Expert pack; the level its limit was worked out for
    public bool MoveLimited;
    public Level? MoveLimitLevel;
    public int MoveLimitMoves;
    public MoveLimitController? MoveLimitUI;

    // the level on the lot (LevelController)
    public LevelController? LevelController;
    public Level? CurrentLevel;
    public bool IsReplaying;

    // the par of the last level asked for (LevelStars.ParOf), solved once a level
    public Level? ParLevel;
    public int ParMoves;

    // the stored stars a win of the level on the lot would leave, made with its par (GameController.PrepareWin)
    public readonly LevelStars.Texts StarTexts = new();

    // the player's moves on this level, oldest first (undo takes back the last), and what the last win earned
    // (room for a long game of the largest lot from the start: a move counted mid-play grows nothing)
    public readonly List<PlayerMove> Moves = new(256);
    public bool Undoing;
    public WinResult Win;
    public HintController? Hints;

    // the level select, and whether the level on the lot was chosen there (an earlier level played again)
    public LevelSelectScreen? LevelSelect;
    public bool PlayingChosenLevel;

    // what stands on the lot (LevelObjectsSpawner) and the kinds' pools (LevelPoolHandler)
    public List<MovableController> Movables = new();
    public List<ObstacleController> Obstacles = new();
    public Dictionary<MovableObjectData, MovableController.State> SavedMovables = new();
    public TweenRunner? SpawnerTweens;
    public Dictionary<Obstacle, ObjectPool>? ObstaclePools;
    public Dictionary<MovableObject, ObjectPool>? MovablePools;
    public Engine? PoolEngine;

    // the spawner's bounce sequences, made with the scene and run again at every level
    internal LevelObjectsSpawner.BounceOutRoutine? HideCars;
    internal LevelObjectsSpawner.BounceOutRoutine? HideObstacles;
    internal LevelObjectsSpawner.BounceInRoutine? SpawnCars;
    internal LevelObjectsSpawner.BounceInRoutine? SpawnObstacles;

    // the town look shown (TownLooks) and what it changes in this scene's town (none without a world)
    public TownLook TownLook = TownLooks.Default;
    internal TownScenery? Town;

    // the camera (CameraController); the horizontal field of view in radians
    public CameraController? Camera;
    public Camera? MainCamera;
    public float HorizontalFov;

    // touch input (UITouchHandler)
    public bool TouchEnabled;
    public bool CanReplay;

    // the coin rain (CoinsRain)
    public CoinsRain? CoinsRain;
    public ObjectPool? CoinsPool;

    // the HUD (UIController, HudBuilder); the safe-area inset is measured once, -1 until then
    public UIController? UI;
    public float SafeAreaTopOffset = -1f;
    public RectTransform? TouchArea;

    // play from the keys and the gamepad (CarKeyControl); KeysUsed once any navigation key was pressed
    public CarKeyControl? CarKeys;

    // the HUD's layout for the interface size (HudLayout): the camera keeps the lot below its top rows
    public HudLayout? HudLayout;
    public bool KeysUsed;

    // the garage: its screen, the paint sets of the tuning, the set it previews on the lot (null: the chosen
    // one paints the cars), and the look the command line gave this run in place of the chosen one
    public GarageScreen? Garage;
    public IReadOnlyList<PaintSet>? PaintSets;
    public PaintSet? PaintPreview;
    public TownLook? LookOverride;

    // the accessibility options as last stored (AccessibilityController keeps them)
    public bool ColourBlindHelp;
    public bool ReducedMotion;

    // the tutorial (TutorialController)
    public TutorialController? Tutorial;
    public readonly List<TutorialController.TutorialStep> TutorialSteps = new();
    public TutorialInfo? CurrentTutorial;
    public TweenHandle TutorialPointerCase;
    public bool TutorialActive;
    public int TutorialStepId = -1;
    public bool TutorialGreyedCaptionShown;

    // game audio (GameAudioController): when each throttled kind last sounded
    public GameAudioController? Audio;
    public float LastVibrationTime;
    public float LastCoinCollectedSound;
    public float LastBounceSpawnSound;
    public float LastBounceHideSound;

    // the settings screen
    public SettingsScreen? SettingsScreen;
    public bool SettingsOpen;

    // the view stack of the game's screens (GameScreens), with the game itself at the bottom
    public Quorvane.UI.ScreenManager? Screens;
    public Quorvane.UI.GenericView? GameView;
    public Quorvane.UI.FocusRing? FocusRing;
}
