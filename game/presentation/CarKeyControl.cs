using System.Numerics;
using ExitLane.Platform;
using Quorvane.UI;

namespace ExitLane.Game;

/// <summary>
/// Plays the lot from the keyboard or a gamepad. The arrows (WASD, the d-pad, the left stick) move a
/// selection to the nearest car in that screen direction, Tab and Shift+Tab step through the cars; Submit
/// (Enter, Space, the pad's A) takes hold of the selected car and the next arrow drives it that way, through
/// the touch handler's own grab and drive, so a key drive follows the rules, sounds and tutorial checks
/// of a drag. An arrow across the car's axis lets go with a wiggle; Back (Escape, B) lets go without a
/// move. On the start and win panels Submit is the tap.
/// </summary>
public sealed class CarKeyControl : SceneBehaviour
{
    /// <summary>How far, in pixels, a key drive reaches: far past any window's drag threshold.</summary>
    public const float KEY_DRAG_PIXELS = 400f;

    private readonly List<MovableController> candidates = new(64);
    private readonly List<Vector2> points = new(64);
    private UITouchHandler? touch;
    private SelectionOutline? outline;
    private bool holding;

    /// <summary>The car the keys point at, if any (shown with an outline once a key has been used).</summary>
    public MovableController? Selected { get; private set; }

    /// <summary>True while the keys hold the selected car, waiting for the arrow that drives it.</summary>
    public bool IsHolding => holding && touch?.Grabbed is { } g && g == Selected;

    public SelectionOutline? Outline => outline;

    protected override void OnCreate()
    {
        touch = GetComponent<UITouchHandler>();
        GameSession.Current.CarKeys = this;
    }

    protected override void OnEnable() => Engine.Input.NavigationKeyPressed += OnKey;

    protected override void OnDisable()
    {
        Engine.Input.NavigationKeyPressed -= OnKey;
        outline?.Hide();
    }

    private void OnKey(NavigationKey key)
    {
        if (key == NavigationKey.Menu)
        {
            GameScreens.Menu();
            return;
        }

        if (key == NavigationKey.Levels)
        {
            GameScreens.Levels();
            return;
        }

        if (!GameScreens.IsGameOnTop || GameScreens.IsBreakShowing) return;
        GameSession.Current.KeysUsed = true;
        if (GameController.StartStage || GameController.WinStage)
        {
            // on the win panel the arrows put the focus ring on its button, and Submit then presses that
            if (key == NavigationKey.Submit && GameSession.Current.FocusRing?.Focused is null) UITouchHandler.PanelTap();
            return;
        }

        if (holding && !IsHolding) holding = false;
        if (key.IsDirection())
        {
            if (IsHolding) DriveHeld(key.Direction());
            else Step(key.Direction());
        }
        else if (key is NavigationKey.Next or NavigationKey.Previous)
        {
            LetGo();
            Cycle(key == NavigationKey.Next ? 1 : -1);
        }
        else if (key == NavigationKey.Submit)
        {
            TakeHold();
        }
    }

    /// <summary>Lets go of a car the keys hold, without a move; false when they held none.</summary>
    public bool LetGo()
    {
        if (!IsHolding)
        {
            holding = false;
            return false;
        }

        holding = false;
        touch!.LetGo(wiggle: false);
        return true;
    }

    private void TakeHold()
    {
        if (!UITouchHandler.Enabled || touch is null) return;
        if (!Usable(Selected)) Select(First());
        if (Selected is not { } car) return;
        holding = touch.Grab(car, ScreenPoint(car) ?? Vector2.Zero);
    }

    private void DriveHeld(Vector2 direction)
    {
        holding = false;
        // the press minus the pointer's point, as a drag from the car that way would give
        var delta = -direction * KEY_DRAG_PIXELS;
        if (!touch!.Drive(delta)) touch.LetGo(wiggle: true);
    }

    private void Step(Vector2 direction)
    {
        if (!GatherAround(out var from)) return;
        if (from < 0)
        {
            // nothing selected yet: the first arrow picks the car nearest the middle of the screen
            Select(candidates[DirectionalNavigation.NearestTo(points, Centre())]);
            return;
        }

        var next = DirectionalNavigation.NearestInDirection(points, from, direction);
        if (next >= 0) Select(candidates[next]);
    }

    private void Cycle(int step)
    {
        if (!GatherAround(out var from)) return;
        var next = from < 0 ? (step > 0 ? 0 : candidates.Count - 1) : (from + step + candidates.Count) % candidates.Count;
        Select(candidates[next]);
    }

    private MovableController? First()
    {
        Gather();
        return candidates.Count == 0 ? null : candidates[DirectionalNavigation.NearestTo(points, Centre())];
    }

    private void Select(MovableController? car)
    {
        Selected = car;
        if (car is null)
        {
            outline?.Hide();
            return;
        }

        (outline ??= new SelectionOutline(Engine)).Show(car);
    }

    protected override void LateUpdate()
    {
        if (Selected is null) return;
        if (!Usable(Selected) || !GameScreens.IsGameOnTop || GameController.WinStage || GameController.StartStage)
        {
            // the car left, was put away or greyed out: the next key picks again
            if (!Usable(Selected)) Selected = null;
            outline?.Hide();
            return;
        }

        outline?.Show(Selected);
    }

    // the cars a key may pick and where the selection is among them (-1: not there); with none, nothing stays selected
    private bool GatherAround(out int from)
    {
        Gather();
        from = Selected is { } s ? candidates.IndexOf(s) : -1;
        if (candidates.Count > 0) return true;
        Select(null);
        return false;
    }

    // the cars a key may pick, in spawn order, with their screen points
    private void Gather()
    {
        candidates.Clear();
        points.Clear();
        for (var i = 0; i < LevelObjectsSpawner.MovablesCount; i++)
        {
            var car = LevelObjectsSpawner.GetCar(i);
            if (!Usable(car) || ScreenPoint(car) is not { } p) continue;
            candidates.Add(car);
            points.Add(p);
        }
    }

    private static bool Usable(MovableController? car) =>
        car is not null && car.SceneObject.ActiveInHierarchy && car.IsInteractable && !car.IsFinishing && car.Road is null;

    private static Vector2? ScreenPoint(MovableController car)
    {
        if (CameraController.MainCamera is not { } camera) return null;
        var p = camera.WorldToScreenPoint(car.Position);
        return new Vector2(p.X, p.Y);
    }

    private Vector2 Centre() => new(Engine.Screen.Width / 2f, Engine.Screen.Height / 2f);
}
