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

    /// <summary>A drag must go further than this many pixels before it moves the grabbed car.</summary>
    public const float DRAG_THRESHOLD = 50f;

    private static readonly int CarMask = LayerMask.Of(CAR_LAYER);
    private static readonly int ButtonMask = LayerMask.Of(WORLD_SPACE_BUTTON_LAYER);
    private static readonly int PropMask = LayerMask.Of(PROP_LAYER);

    // the game's touch switch, not the behaviour's own enabled flag (reach that through base.Enabled)
    public static new bool Enabled { get => GameSession.Current.TouchEnabled; set => GameSession.Current.TouchEnabled = value; }
    public static bool CanReplay { get => GameSession.Current.CanReplay; set => GameSession.Current.CanReplay = value; }

    private bool isMouseDown;
    private DragData dragData;

    /// <summary>The grabbed car and where the press began, in pixels.</summary>
    public readonly record struct DragData(MovableController Movable, Vector2 PressPosition);

    /// <summary>Whether a car is held and has not been moved by this press yet.</summary>
    public bool IsMouseDown => isMouseDown;

    /// <summary>The car the current press holds, if any.</summary>
    public MovableController? Grabbed => isMouseDown ? dragData.Movable : null;

    protected override void OnCreate()
    {
        Enabled = false;
        CanReplay = false;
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
        if (GameController.WinStage)
        {
            if (Cast(s, float.PositiveInfinity, ButtonMask, out var button) && button.Collider.SceneObject.CompareTag(WORLD_SPACE_BUTTON_TAG))
            {
                GameController.EventSystem?.Submit(button.Collider.SceneObject);
                return;
            }

            LevelController.Environment.CollectCoins();
            GameController.TurnsAfterRewardVideo += 1;
            GameController.NextLevel(true);
        }

        if (GameController.StartStage) GameController.StartGame();

        if (!Cast(s, RAY_LENGTH, CarMask, out var hit)) return;
        var movable = hit.Transform.SceneObject.GetComponent<MovableController>();
        if (movable is null || !movable.IsInteractable) return;
        isMouseDown = true;
        dragData = new DragData(movable, s);
    }

    /// <summary>A move while pressed: past the threshold it sends the held car along its axis, once per press.</summary>
    public void Drag(Vector2 s)
    {
        if (!isMouseDown) return;
        var delta = dragData.PressPosition - s;
        if (delta.Length() <= DRAG_THRESHOLD) return;
        if (TutorialController.Active)
        {
            // a drag the step does not ask for keeps the car held, so the finger can still swing round
            if (!TutorialController.Approve(delta)) return;
            dragData.Movable.TryMove(delta);
            isMouseDown = false;
            TutorialController.NextStep();
            return;
        }

        dragData.Movable.TryMove(delta);
        CanReplay = true;
        UIController.SetReplayButtonVisibility(true);
        isMouseDown = false;
    }

    /// <summary>A release ends the grab and taps the prop under the finger, whether or not input is enabled.</summary>
    public void PointerUp(Vector2 s)
    {
        isMouseDown = false;
        if (!Cast(s, RAY_LENGTH, PropMask, out var hit)) return;
        var prop = hit.Collider.SceneObject.GetComponent<EnvironmentProp>();
        prop?.Tap();
    }

    private bool Cast(Vector2 screenPoint, float length, int mask, out RaycastHit hit)
    {
        hit = default;
        var camera = CameraController.MainCamera;
        if (camera is null) return false;
        var ray = camera.ScreenPointToRay(screenPoint);
        return Engine.Physics.Raycast(ray, length, mask, out hit);
    }
}
