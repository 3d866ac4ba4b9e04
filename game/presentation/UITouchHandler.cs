using System.Numerics;
using ExitLane.Platform;

namespace ExitLane.Game;

/// <summary>
/// Turns the player's touches into game actions: grab and swipe cars, start play, the win panel, props.
/// It sits on a full-screen HUD element behind the HUD's buttons; the world-space panel buttons are
/// found by a ray of its own and pressed through the event system.
/// </summary>
public sealed class UITouchHandler : SceneBehaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public const int CAR_LAYER = 8;
    public const int WORLD_SPACE_BUTTON_LAYER = 10;
    public const int PROP_LAYER = 13;
    public const string WORLD_SPACE_BUTTON_TAG = "WorldSpaceButton";
    public const float RAY_LENGTH = 200f;

    /// <summary>
    /// A drag must go further than this many pixels before it moves the grabbed car, on a window whose
    /// shorter side is <see cref="DRAG_REFERENCE_SIDE"/> pixels; other windows scale it by their shorter side.
    /// </summary>
    public const float DRAG_THRESHOLD = 50f;
    public const float DRAG_REFERENCE_SIDE = 1080f;

    /// <summary>No window makes the drag threshold shorter than this many pixels.</summary>
    public const float MIN_DRAG_THRESHOLD = 12f;

    private static readonly int CarMask = LayerMask.Of(CAR_LAYER);
    private static readonly int ButtonMask = LayerMask.Of(WORLD_SPACE_BUTTON_LAYER);
    private static readonly int PropMask = LayerMask.Of(PROP_LAYER);

    // the game's touch switch, not the behaviour's own enabled flag (reach that through base.Enabled)
    public static new bool Enabled { get => GameSession.Current.TouchEnabled; set => GameSession.Current.TouchEnabled = value; }
    public static bool CanReplay { get => GameSession.Current.CanReplay; set => GameSession.Current.CanReplay = value; }

    private bool isMouseDown;
    private DragData dragData;
    private GhostPath? ghost;

    /// <summary>The grabbed car and where the press began, in pixels.</summary>
    public readonly record struct DragData(MovableController Movable, Vector2 PressPosition);

    /// <summary>Whether a car is held and has not been moved by this press yet.</summary>
    public bool IsMouseDown => isMouseDown;

    /// <summary>The car the current press holds, if any.</summary>
    public MovableController? Grabbed => isMouseDown ? dragData.Movable : null;

    /// <summary>The arrows that show a held car's ways; made at the first press.</summary>
    public GhostPath? Ghost => ghost;

    /// <summary>How far, in pixels, a drag must go to move a car in a window of this size.</summary>
    public static float DragThreshold(int width, int height) =>
        MathF.Max(MIN_DRAG_THRESHOLD, DRAG_THRESHOLD * Math.Min(width, height) / DRAG_REFERENCE_SIDE);

    /// <summary>
    /// The drag reduced to its dominant screen axis; an exact tie goes along the car's own axis
    /// (<paramref name="eastWest"/>: the car drives across the screen).
    /// </summary>
    public static Vector2 DominantAxis(Vector2 delta, bool eastWest)
    {
        var ax = MathF.Abs(delta.X);
        var ay = MathF.Abs(delta.Y);
        var horizontal = ax > ay || (ax == ay && eastWest);
        return horizontal ? new Vector2(delta.X, 0f) : new Vector2(0f, delta.Y);
    }

    protected override void OnCreate()
    {
        Enabled = false;
        CanReplay = false;

        // the arrows are made with the scene: the first car taken hold of builds nothing
        ghost = new GhostPath(Engine, GhostPath.MostArrows(EnvironmentBuilder.LargestLot));
    }

    // cars follow the first finger (or the mouse); a second finger makes a pinch, which lets go of the car
    public void OnPointerDown(PointerEventData e)
    {
        if (e.PointerId == 0) PointerDown(e.Position);
        else isMouseDown = false;
    }

    public void OnDrag(PointerEventData e)
    {
        if (e.PointerId == 0) Drag(e.Position);
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (e.PointerId == 0) PointerUp(e.Position);
    }

    /// <summary>A press: the win panel's button or its dismissal, the start of play, and the grab of a car.</summary>
    public void PointerDown(Vector2 s)
    {
        if (!Enabled) return;
        if (GameController.WinStage && Cast(s, float.PositiveInfinity, ButtonMask, out var button) && button.Collider.SceneObject.CompareTag(WORLD_SPACE_BUTTON_TAG))
        {
            GameController.EventSystem?.Submit(button.Collider.SceneObject);
            return;
        }

        PanelTap();
        var movable = CarUnder(s);
        if (movable is not null) Grab(movable, s);
    }

    /// <summary>
    /// What a tap away from the win panel's button does before it reaches the lot: on the win panel it
    /// declines the offer and goes on to the next level, on the start panel it starts play. The keys' and
    /// the gamepad's submit on those panels is this tap.
    /// </summary>
    public static void PanelTap()
    {
        if (!Enabled) return;
        if (GameController.WinStage)
        {
            LevelController.Environment.CollectCoins();
            GameController.TurnsAfterRewardVideo += 1;
            GameController.NextLevel(true);
        }

        if (GameController.StartStage) GameController.StartGame();
    }

    /// <summary>
    /// Takes hold of <paramref name="movable"/> as a press at <paramref name="s"/> does; a car the tutorial
    /// greyed out says why it will not move instead. False when nothing was grabbed.
    /// </summary>
    public bool Grab(MovableController movable, Vector2 s)
    {
        if (!movable.IsInteractable)
        {
            if (TutorialController.Active) TutorialController.ShowGreyedCaption();
            return false;
        }

        if (isMouseDown && dragData.Movable != movable) Release(dragData.Movable);
        isMouseDown = true;
        dragData = new DragData(movable, s);
        movable.SetHeld(true);
        ghost!.Show(movable);
        return true;
    }

    /// <summary>A move while pressed: past the threshold it sends the held car along its axis, once per press.</summary>
    public void Drag(Vector2 s)
    {
        if (!isMouseDown) return;
        if (Covered()) return;
        var delta = dragData.PressPosition - s;
        var screen = Engine.Screen;
        if (delta.Length() <= DragThreshold(screen.Width, screen.Height)) return;
        Drive(delta);
    }

    /// <summary>
    /// Sends the held car along its axis the way <paramref name="delta"/> (press point minus the pointer's
    /// point, pixels) says, by the rules of a drag past the threshold: in the tutorial only the step's
    /// direction, otherwise the part of the drag along the car's axis as the camera shows it. False when the
    /// delta says nothing yet (across the car, or not the tutorial's way): the car stays held.
    /// </summary>
    public bool Drive(Vector2 delta)
    {
        if (!isMouseDown) return false;
        var car = dragData.Movable;
        var eastWest = Placement.IsEastWest(car.Data.Angle);
        if (TutorialController.Active)
        {
            // a drag the step does not ask for keeps the car held, so the finger can still swing round
            if (!TutorialController.Approve(DominantAxis(delta, eastWest))) return false;
            Release(car);
            car.TryMove(delta);
            TutorialController.NextStep();
            return true;
        }

        // measured against the car's own axis as the camera shows it; across it the drag says nothing yet,
        // and the finger can still swing round
        if (!Along(delta, ScreenAxis(car, eastWest), out var along)) return false;
        if (!MoveLimit.AllowsAnotherMove)
        {
            // the last move allowed is still under way: this swipe would be one too many
            Release(car);
            car.Wiggle();
            return true;
        }

        Release(car);
        car.TryMove(eastWest ? new Vector2(along, 0f) : new Vector2(0f, along));
        CanReplay = true;
        UIController.SetReplayButtonVisibility(true);
        return true;
    }

    /// <summary>Lets go of the held car without a move; <paramref name="wiggle"/> gives the "which way?" wiggle.</summary>
    public void LetGo(bool wiggle)
    {
        if (!isMouseDown) return;
        var car = dragData.Movable;
        Release(car);
        if (wiggle) car.Wiggle();
    }

    /// <summary>A release ends the grab and taps the prop under the finger, whether or not input is enabled.</summary>
    public void PointerUp(Vector2 s)
    {
        // a press that a screen opened over (a key's) ends under it, on nothing of the lot
        if (Covered()) return;

        // held and let go without a move: the car cannot tell which way it was meant to go
        LetGo(wiggle: true);

        if (!Cast(s, RAY_LENGTH, PropMask, out var hit)) return;
        var prop = hit.Collider.SceneObject.GetComponent<EnvironmentProp>();
        prop?.Tap();
    }

    // a screen opened over the game while a car was held (Escape, L, F12 with the mouse still pressed): the car is let
    // go without a move, and the rest of that press, which the screen does not take, reaches nothing of the lot
    protected override void LateUpdate() => Covered();

    private bool Covered()
    {
        if (GameScreens.IsGameOnTop) return false;
        LetGo(wiggle: false);
        return true;
    }

    private void Release(MovableController car)
    {
        isMouseDown = false;
        car.SetHeld(false);
        ghost?.Hide();
    }

    /// <summary>
    /// The part of <paramref name="delta"/> along <paramref name="axis"/> (a unit screen direction), when
    /// that part is the dominant one; an exact tie counts as along.
    /// </summary>
    public static bool Along(Vector2 delta, Vector2 axis, out float along)
    {
        along = Vector2.Dot(delta, axis);
        var across = delta.X * axis.Y - delta.Y * axis.X;
        return MathF.Abs(along) >= MathF.Abs(across);
    }

    // the screen direction of the world's +x (a car driving east-west) or +z (north-south) at the car
    private static Vector2 ScreenAxis(MovableController car, bool eastWest)
    {
        var fallback = eastWest ? Vector2.UnitX : Vector2.UnitY;
        var camera = CameraController.MainCamera;
        if (camera is null) return fallback;
        var world = eastWest ? Vector3.UnitX : Vector3.UnitZ;
        var a = camera.WorldToScreenPoint(car.Position);
        var b = camera.WorldToScreenPoint(car.Position + world);
        var d = new Vector2(b.X - a.X, b.Y - a.Y);
        return d.LengthSquared() > 1e-6f ? Vector2.Normalize(d) : fallback;
    }

    // the car drawn under the finger, or the car whose box the ray meets: a press on any pixel of a car grabs it
    private static MovableController? CarUnder(Vector2 screenPoint) =>
        CameraController.MainCamera is { } camera ? CarPick.Under(camera, screenPoint, RAY_LENGTH, CarMask) : null;

    private bool Cast(Vector2 screenPoint, float length, int mask, out RaycastHit hit)
    {
        hit = default;
        var camera = CameraController.MainCamera;
        if (camera is null) return false;
        var ray = camera.ScreenPointToRay(screenPoint);
        return Engine.Physics.Raycast(ray, length, mask, out hit);
    }
}
