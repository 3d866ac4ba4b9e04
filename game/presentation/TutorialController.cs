using System.Numerics;
using ExitLane.Platform;

namespace ExitLane.Game;

/// <summary>
/// Runs a level's tutorial: only the step's car can be grabbed (the others grey out), a hand on an
/// overlay canvas shows the swipe over that car, and a swipe counts only in the step's direction.
/// After the last step the overlay fades and every car is interactable again.
/// </summary>
public sealed class TutorialController : SceneBehaviour
{
    public const float POINTER_FADE = 0.5f;
    public const float POINTER_MOVE = 1.5f;
    public const float POINTER_REST = 2f;

    /// <summary>Said over the lot the first time a tutorial's greyed car is pressed.</summary>
    public const string GREYED_CAPTION = "Follow the hand first";
    public const float CAPTION_FADE = 0.25f;
    public const float CAPTION_HOLD = 2.5f;

    public static TutorialController? instance { get => GameSession.Current.Tutorial; set => GameSession.Current.Tutorial = value; }

    private static List<TutorialStep> steps => GameSession.Current.TutorialSteps;
    private static TutorialInfo? tutorial { get => GameSession.Current.CurrentTutorial; set => GameSession.Current.CurrentTutorial = value; }
    private static TweenHandle pointerCase { get => GameSession.Current.TutorialPointerCase; set => GameSession.Current.TutorialPointerCase = value; }
    private static bool greyedCaptionShown { get => GameSession.Current.TutorialGreyedCaptionShown; set => GameSession.Current.TutorialGreyedCaptionShown = value; }

    // authored
    internal TutorialDatabase? database;
    internal Canvas? tutorialCanvas;
    internal RectTransform? tutorialCanvasRect;
    internal Image? pointerImage;
    internal CanvasGroup? greyedCaption;
    internal Text? keyCaption;
    internal SceneObject? keyCaptionPanel;

    private Action? onStepFaded;
    private Action? onTutorialFaded;

    public static bool Active { get => GameSession.Current.TutorialActive; set => GameSession.Current.TutorialActive = value; }
    public static int CurrentStepId { get => GameSession.Current.TutorialStepId; set => GameSession.Current.TutorialStepId = value; }

    public static TutorialDatabase Database => Instance.database ?? TutorialDatabase.Empty;

    /// <summary>The tutorials of the pack switched to (<see cref="GameController.PlayChosenLevel(Pack, int)"/>); the next level's start reads them.</summary>
    public static void UseDatabase(TutorialDatabase tutorials) => Instance.database = tutorials;
    public static Canvas TutorialCanvas => Instance.tutorialCanvas!;
    public static RectTransform TutorialCanvasRect => Instance.tutorialCanvasRect!;
    public static Image PointerImage => Instance.pointerImage!;

    /// <summary>The current tutorial's steps with their cars.</summary>
    public static IReadOnlyList<TutorialStep> Steps => steps;

    /// <summary>A tutorial step with its car resolved on the lot.</summary>
    public readonly record struct TutorialStep(MovableController movable, TutorialInfo.SwipeDirection direction);

    private static TutorialController Instance => instance ?? throw new InvalidOperationException("There is no tutorial controller in the scene.");

    /// <summary>Whether this tutorial has already said why its greyed cars do not move.</summary>
    public static bool GreyedCaptionShown => greyedCaptionShown;

    protected override void OnCreate()
    {
        instance = this;
        onStepFaded = SetInteractables;
        onTutorialFaded = () =>
        {
            tutorialCanvas!.Enabled = false;
            LevelObjectsSpawner.ResetInteractables();
        };
        if (tutorialCanvas != null) tutorialCanvas.Enabled = false;
    }

    /// <summary>Starts the level's tutorial, or clears any and makes every car interactable.</summary>
    public static void Init(Level level)
    {
        var self = Instance;

        // the level can change under a running tutorial (the developer panel's skip): its hand loop and a
        // pending fade, whose end would switch the new overlay off, stop here
        self.StopAllSequences();
        pointerCase.Kill();
        pointerCase = default;
        if (self.pointerImage != null) self.pointerImage.Alpha = 0f;
        if (self.greyedCaption != null)
        {
            self.Engine.Tweens.Kill(self.greyedCaption);
            self.greyedCaption.Alpha = 0f;
        }

        greyedCaptionShown = false;
        tutorial = Database.GetTutorial(level);
        Active = tutorial != null;
        steps.Clear();
        CurrentStepId = -1;
        self.tutorialCanvas!.Enabled = Active;
        if (tutorial != null)
        {
            for (var i = 0; i < tutorial.StepsCount; i++)
            {
                var step = tutorial.GetStep(i);
                steps.Add(new TutorialStep(LevelObjectsSpawner.GetCar(step.CarId), step.Direction));
            }

            CurrentStepId = 0;
            SetInteractables();
            UIController.SetReplayButtonVisibility(false);
            UIController.SetSkipButtonVisibility(false);
        }
        else
        {
            LevelObjectsSpawner.ResetInteractables();
        }
    }

    /// <summary>The way a swipe goes on screen; <paramref name="delta"/> is the press point minus the current point.</summary>
    public static TutorialInfo.SwipeDirection Classify(Vector2 delta)
    {
        if (MathF.Abs(delta.X) > MathF.Abs(delta.Y)) return delta.X > 0f ? TutorialInfo.SwipeDirection.Left : TutorialInfo.SwipeDirection.Right;
        return delta.Y > 0f ? TutorialInfo.SwipeDirection.Down : TutorialInfo.SwipeDirection.Top;
    }

    /// <summary>Whether the swipe goes the way the current step asks.</summary>
    public static bool Approve(Vector2 delta)
    {
        if (CurrentStepId < 0 || CurrentStepId >= steps.Count) return false;
        return Classify(delta) == steps[CurrentStepId].direction;
    }

    /// <summary>A greyed car was pressed: the first time in a tutorial, a one-line caption says to follow the hand.</summary>
    public static void ShowGreyedCaption()
    {
        if (greyedCaptionShown || !Active) return;
        var caption = Instance.greyedCaption;
        if (caption is null) return;
        greyedCaptionShown = true;
        var tweens = Instance.Engine.Tweens;
        tweens.Kill(caption);
        tweens.Fade(caption, 1f, CAPTION_FADE);
        tweens.DelayedCall(CAPTION_FADE + CAPTION_HOLD, () => tweens.Fade(caption, 0f, CAPTION_FADE * 2f), caption);
    }

    /// <summary>The current step's move has been made: on to the next step, or the end of the tutorial.</summary>
    public static void NextStep()
    {
        var self = Instance;
        var tweens = self.Engine.Tweens;
        CurrentStepId += 1;
        if (CurrentStepId < steps.Count)
        {
            self.StopAllSequences();
            pointerCase.Kill();
            pointerCase = tweens.Fade(self.pointerImage!, 0f, POINTER_FADE).OnComplete(self.onStepFaded!).Handle;
            return;
        }

        CurrentStepId = -1;
        self.StopAllSequences();
        pointerCase.Kill();
        Active = false;
        pointerCase = tweens.Fade(self.pointerImage!, 0f, POINTER_FADE).OnComplete(self.onTutorialFaded!).Handle;
    }

    private static void SetInteractables()
    {
        var self = Instance;
        if (CurrentStepId < 0 || CurrentStepId >= steps.Count) return;
        LevelObjectsSpawner.SetInteractables(steps[CurrentStepId].movable);
        if (self.keyCaption != null) self.keyCaption.Content = KeyCaption(steps[CurrentStepId].direction);
        self.StartSequence(self.PointerAnimation());
    }

    /// <summary>What the keys' caption says for a step: the key that takes hold, then the arrow that drives.</summary>
    public static string KeyCaption(TutorialInfo.SwipeDirection direction) => direction switch
    {
        TutorialInfo.SwipeDirection.Left => "Enter, then the Left arrow",
        TutorialInfo.SwipeDirection.Top => "Enter, then the Up arrow",
        TutorialInfo.SwipeDirection.Right => "Enter, then the Right arrow",
        _ => "Enter, then the Down arrow",
    };

    /// <summary>Whether the keys' caption shows: during a step, once the player has used a key or the pad.</summary>
    public static bool KeyCaptionShown => instance?.keyCaptionPanel is { ActiveSelf: true };

    /// <summary>The keys' caption text, or null in a scene without one.</summary>
    public static string? KeyCaptionText => instance?.keyCaption?.Content;

    protected override void LateUpdate()
    {
        if (keyCaptionPanel is null) return;
        var show = Active && CurrentStepId >= 0 && GameSession.Current.KeysUsed;
        if (keyCaptionPanel.ActiveSelf != show) keyCaptionPanel.SetActive(show);
    }

    /// <summary>Loops the hand along the step's car, from one end to the other the way the finger goes.</summary>
    public IEnumerator<Wait> PointerAnimation()
    {
        var step = steps[CurrentStepId];
        var pointer = pointerImage!;
        var rect = pointer.RectTransform;
        var tweens = Engine.Tweens;
        while (true)
        {
            // aimed again each time round, so the hand follows the view when the player zooms
            var (start, end) = HandPath(step);
            rect.AnchoredPosition = start;
            pointerCase = tweens.Fade(pointer, 1f, POINTER_FADE).Handle;
            yield return Wait.Seconds(POINTER_FADE);
            pointerCase = tweens.MoveAnchored(rect, end, POINTER_MOVE).SetEase(EaseType.SineInOut).Handle;
            yield return Wait.Seconds(POINTER_MOVE);
            pointerCase = tweens.Fade(pointer, 0f, POINTER_FADE).Handle;
            yield return Wait.Seconds(POINTER_REST);
        }
    }

    private static (Vector2 Start, Vector2 End) HandPath(TutorialStep step)
    {
        var car = step.movable;
        var camera = MainCamera;
        var f = ScreenToCanvasPosition(camera.WorldToScreenPoint(car.ForwardPosition + Vector3.UnitY));
        var b = ScreenToCanvasPosition(camera.WorldToScreenPoint(car.BackPosition + Vector3.UnitY));
        var d = f - b;
        var swap = step.direction switch
        {
            TutorialInfo.SwipeDirection.Left => d.X > 0f,
            TutorialInfo.SwipeDirection.Top => d.Y < 0f,
            TutorialInfo.SwipeDirection.Right => d.X < 0f,
            _ => d.Y > 0f,
        };
        return swap ? (f, b) : (b, f);
    }

    /// <summary>A screen point in pixels to overlay canvas units, both measured from the lower-left corner.</summary>
    public static Vector2 ScreenToCanvasPosition(Vector3 screenPoint)
    {
        var camera = MainCamera;
        var size = TutorialCanvasRect.Size;
        return new Vector2(screenPoint.X / camera.PixelWidth * size.X, screenPoint.Y / camera.PixelHeight * size.Y);
    }

    private static Camera MainCamera =>
        CameraController.MainCamera ?? Instance.Engine.Rendering.MainCamera ?? throw new InvalidOperationException("There is no camera in the scene.");
}
