/*
 * Plays synthetic fingers on a headless run of the whole game and checks what UITouchHandler makes
 * of them. A typical test builds a scene with WholeGame, calls StartPlay, projects a car to the
 * screen with Above, presses there and drags by offsets from that point, running frames in between
 * so the handler sees each position. Results are read from the car itself and from static state
 * such as UITouchHandler.CanReplay and TutorialController.Active, which is why the scene is held
 * in a using. The threshold and axis theories need no scene and call the handler's static
 * functions directly.
 */
using System.Numerics;
using ExitLane.Platform;

namespace ExitLane.Game.Tests.Presentation;

/// <summary>Touch input on the whole scene: grabbing and swiping cars, the tutorial's gate, the start panel, props.</summary>
public class TouchTests
{
    /// <summary>
    /// The point lies 0.4 units above the car's position, projected at the moment of the call. Take
    /// it once before the press: after the car has moved, a new call gives another point and the
    /// drag offsets no longer count from the press.
    /// </summary>
    private static Vector2 Above(MovableController car) => PresentationScene.OnScreen(car.Position + new Vector3(0f, 0.4f, 0f));

    [Fact]
    public void A_drag_of_fifty_pixels_holds_the_car_and_fifty_one_sends_it()
    {
        using var s = PresentationScene.WholeGame(GameScenarioTests.TwoCarLevels);
        s.StartPlay();
        var car = LevelObjectsSpawner.GetCar(0);
        var start = car.Position;
        var from = Above(car);

        s.Host.Press(from.X, from.Y);
        s.Steps(1);
        s.Host.Drag(from.X, from.Y + 50f);
        // The limit is exclusive: 50 px still holds the car and 51 px sends it. Ten frames pass so
        // that a car wrongly sent would have visibly left its start.
        s.Steps(10);
        Assert.Equal(start, car.Position);
        Assert.False(UITouchHandler.CanReplay);

        s.Host.Drag(from.X, from.Y + 51f);
        s.Steps(10);
        Assert.True(car.Position.Z > start.Z + 0.5f, $"the car stands at {car.Position}");
        Assert.True(UITouchHandler.CanReplay);

        // one press moves a car once: dragging back does not reverse it
        var moved = car.Position;
        // This is 251 px back from the last position and 200 px past the press point, so it would
        // count as a long downward swipe if the press could still give a move.
        s.Host.Drag(from.X, from.Y - 200f);
        s.Steps(3);
        Assert.True(car.Position.Z >= moved.Z);
        s.Host.Release(from.X, from.Y - 200f);
    }

    [Fact]
    public void In_the_tutorial_a_sideways_drag_is_ignored_and_the_same_finger_turning_upwards_moves_the_car()
    {
        // The tutorial is built from the scene's own levels, so its info refers to the same first
        // level that is played. Its single step asks for car 0 to be swiped towards the top.
        using var s = PresentationScene.WholeGame(GameScenarioTests.TwoCarLevels, levels =>
            new TutorialDatabase(new[] { new TutorialInfo(levels[0], new[] { new TutorialInfo.TutorialStep(0, TutorialInfo.SwipeDirection.Top) }) }));
        s.StartPlay();
        Assert.True(TutorialController.Active);
        var car = LevelObjectsSpawner.GetCar(0);
        var start = car.Position;
        var from = Above(car);

        s.Host.Press(from.X, from.Y);
        s.Steps(1);
        // At 90 px the drag is past the threshold, but x dominates, giving a sideways swipe that
        // the Top step refuses. The refusal must not use up the press, because the same finger
        // goes on below.
        s.Host.Drag(from.X + 90f, from.Y + 20f);
        s.Steps(10);
        Assert.Equal(start, car.Position);

        // Counted from the press, the drag is now (90, 160), so y dominates and the direction
        // matches the step.
        s.Host.Drag(from.X + 90f, from.Y + 160f);
        s.Steps(10);
        Assert.True(car.Position.Z > start.Z + 0.5f);
        // A tutorial move does not offer a replay, unlike the free move in the first test. Its
        // only step being done, the tutorial also ends.
        Assert.False(UITouchHandler.CanReplay);
        Assert.False(TutorialController.Active);
        s.Host.Release(from.X, from.Y + 160f);
    }

    [Fact]
    public void A_press_on_the_start_panel_starts_play_and_grabs_the_car_under_the_finger()
    {
        using var s = PresentationScene.WholeGame(GameScenarioTests.TwoCarLevels);
        // Both conditions are awaited because the press below needs input switched on while the
        // start panel is still up.
        Assert.True(s.StepUntil(() => UITouchHandler.Enabled && GameController.StartStage, 5f));

        // cars already in place under the panel, as a level started without the logo has them
        LevelObjectsSpawner.SpawnCars(scaled: true);
        var car = LevelObjectsSpawner.GetCar(0);
        // StartPlay is not used here, so the test makes the car interactable itself before
        // pressing it.
        car.SetInteractable(true);
        var start = car.Position;
        var from = Above(car);

        var handler = HudBuilder.TouchArea.SceneObject.GetComponent<UITouchHandler>()!;
        s.Host.Press(from.X, from.Y);
        s.Steps(1);
        // One press has to do both jobs: end the start stage and reach the car beneath. Releasing
        // without a drag then leaves the car where it stood.
        Assert.False(GameController.StartStage);
        Assert.True(handler.IsMouseDown);
        Assert.Same(car, handler.Grabbed);
        s.Host.Release(from.X, from.Y);
        s.Steps(1);
        Assert.False(handler.IsMouseDown);
        Assert.Equal(start, car.Position);
    }

    [Fact]
    public void Lifting_the_finger_over_a_traffic_light_taps_it_while_input_is_off()
    {
        using var s = PresentationScene.WholeGame(GameScenarioTests.TwoCarLevels);
        s.Seconds(2.5f);
        UITouchHandler.Enabled = false;
        var light = s.Find("Top Environment").SceneObject.GetComponentInChildren<TrafficLight>()!;
        var at = PresentationScene.OnScreen(light.Transform.Position + new Vector3(0f, 1.3f, 0f));
        // Checks that the light is in view, as a press outside the screen would fail the test for
        // a reason unrelated to tapping.
        Assert.InRange(at.X, 0f, s.Engine.Screen.Width);
        Assert.InRange(at.Y, 0f, s.Engine.Screen.Height);

        s.Host.Press(at.X, at.Y);
        s.Steps(1);
        // The tap counts on release, so the press alone must not start the animation.
        Assert.False(light.Animator!.GetCurrentStateInfo(0).IsName("Tap Rotation"));
        s.Host.Release(at.X, at.Y);
        s.Steps(1);
        Assert.True(light.Animator.GetCurrentStateInfo(0).IsName("Tap Rotation"));
        // Tapping a prop with input off must not count as a press on the start panel, so play has
        // not begun.
        Assert.True(GameController.StartStage);
    }

    [Fact]
    public void A_press_while_input_is_off_grabs_nothing()
    {
        using var s = PresentationScene.WholeGame(GameScenarioTests.TwoCarLevels);
        s.StartPlay();
        var car = LevelObjectsSpawner.GetCar(0);
        var start = car.Position;
        UITouchHandler.Enabled = false;
        // At 120 px this swipe is well past the threshold and along the car's axis, so only the
        // disabled input can keep the car still.
        s.Swipe(car, new Vector2(0f, 120f));
        s.Steps(10);
        Assert.Equal(start, car.Position);
    }

    [Theory]
    [InlineData(1080, 1920, 50f)]
    [InlineData(1920, 1080, 50f)]
    [InlineData(540, 960, 25f)]
    [InlineData(1280, 720, 33.333332f)]
    [InlineData(1000, 300, 13.888889f)]
    [InlineData(200, 400, 12f)]
    public void The_drag_threshold_is_fifty_pixels_on_a_1080_pixel_short_side_and_never_under_twelve(int width, int height, float expected)
    {
        // The threshold is the shorter side times 50 / 1080, with a floor of 12. For 1280 x 720
        // that is 720 * 50 / 1080 = 33.33; for 200 x 400 it would be 9.26, so 12 is used.
        Assert.Equal(expected, UITouchHandler.DragThreshold(width, height), 3);
    }

    [Theory]
    [InlineData(80f, 80f, true, 80f, 0f)]
    [InlineData(80f, 80f, false, 0f, 80f)]
    [InlineData(-60f, 20f, false, -60f, 0f)]
    [InlineData(30f, -90f, true, 0f, -90f)]
    public void A_drag_takes_its_dominant_axis_and_a_tie_the_cars_own(float x, float y, bool eastWest, float ex, float ey)
    {
        // The component with the larger absolute value is kept and the other becomes zero. The
        // car's own axis matters only in a tie: (80, 80) gives (80, 0) for an east-west car, while
        // (30, -90) gives (0, -90) even for one.
        Assert.Equal(new Vector2(ex, ey), UITouchHandler.DominantAxis(new Vector2(x, y), eastWest));
    }

    [Theory]
    [InlineData(80f, 80f, 1f, 0f, true, 80f)]        // a tie counts as along
    [InlineData(30f, -90f, 1f, 0f, false, 30f)]
    [InlineData(-60f, -100f, 0.5f, 0.8660254f, true, -116.60254f)] // a car the camera shows turned by 30 degrees
    [InlineData(100f, -60f, 0.5f, 0.8660254f, false, -1.9615f)]
    public void Away_from_the_tutorial_a_drag_counts_along_the_cars_axis_on_screen_when_that_part_dominates(float x, float y, float ax, float ay, bool along, float expected)
    {
        // The part is the dot product of the drag and the unit axis: -60 * 0.5 - 100 * 0.866 =
        // -116.6, against about 2 across, so it counts as along. It is signed, and is handed out
        // even when the answer is false, as in the last case: 50 - 51.96 = -1.96.
        Assert.Equal(along, UITouchHandler.Along(new Vector2(x, y), new Vector2(ax, ay), out var part));
        Assert.Equal(expected, part, 3);
    }

    [Fact]
    public void In_a_540_pixel_window_a_forty_pixel_swipe_drives_the_car_and_a_short_press_wiggles_it()
    {
        using var s = PresentationScene.WholeGame(GameScenarioTests.TwoCarLevels, width: 540, height: 960);
        s.StartPlay();
        var car = LevelObjectsSpawner.GetCar(0);
        var start = car.Position;
        var body = car.CollidablePart!;

        // 20 px is under the 25 px of this window: the car stays, and says it cannot tell which way
        var from = Above(car);
        s.Host.Press(from.X, from.Y);
        s.Steps(1);
        s.Host.Drag(from.X, from.Y + 20f);
        s.Steps(1);
        s.Host.Release(from.X, from.Y + 20f);
        s.Steps(3);
        // The body's resting yaw is 90 degrees, so any other value after three frames means the
        // wiggle is running. Half a second later it must be back at 90, with no move recorded.
        Assert.NotEqual(90f, body.LocalEulerAngles.Y, 1);
        s.Seconds(0.5f);
        Assert.Equal(90f, body.LocalEulerAngles.Y, 3);
        Assert.Equal(start, car.Position);
        Assert.False(UITouchHandler.CanReplay);

        // 40 px would be too short where the threshold is 50, but passes the 25 px of this window.
        s.Swipe(car, new Vector2(0f, 40f));
        s.Steps(10);
        Assert.True(car.Position.Z > start.Z + 0.5f, $"the car stands at {car.Position}");
        Assert.True(UITouchHandler.CanReplay);
    }

    [Fact]
    public void A_drag_across_a_cars_axis_keeps_it_held_until_the_finger_swings_along_it()
    {
        using var s = PresentationScene.WholeGame(GameScenarioTests.TwoCarLevels);
        s.StartPlay();
        var car = LevelObjectsSpawner.GetCar(0);
        var start = car.Position;
        var handler = HudBuilder.TouchArea.SceneObject.GetComponent<UITouchHandler>()!;
        var from = Above(car);

        s.Host.Press(from.X, from.Y);
        s.Steps(1);
        // Length alone is not enough: the drag is far past the threshold, but 150 px across
        // outweighs 40 px along this north-facing car. The car stays grabbed, so a later position
        // of the same finger can still send it.
        s.Host.Drag(from.X + 150f, from.Y + 40f);
        s.Steps(10);
        Assert.Equal(start, car.Position);
        Assert.Same(car, handler.Grabbed);

        s.Host.Drag(from.X + 60f, from.Y + 150f);
        s.Steps(10);
        Assert.True(car.Position.Z > start.Z + 0.5f);
        s.Host.Release(from.X + 60f, from.Y + 150f);
    }

    [Fact]
    public void In_the_tutorial_a_diagonal_drag_on_a_car_facing_east_moves_it_the_way_the_step_asks()
    {
        using var s = PresentationScene.WholeGame(
            kinds => new[]
            {
                new Game.Level("east", new GridPair(5, 5), Array.Empty<ObstacleData>(), new[] { new MovableObjectData(kinds.FindMovableObject("compact")!, new GridPair(2, 2), 90) }),
                GameScenarioTests.TwoCarLevels(kinds)[1],
            },
            levels => new TutorialDatabase(new[] { new TutorialInfo(levels[0], new[] { new TutorialInfo.TutorialStep(0, TutorialInfo.SwipeDirection.Right) }) }));
        s.StartPlay();
        Assert.True(TutorialController.Active);
        var car = LevelObjectsSpawner.GetCar(0);
        var start = car.Position;

        // An exact diagonal is a tie, which goes to the car's own axis. For a car turned by 90
        // degrees that gives (80, 0), a swipe to the right as the step asks; read as upwards, it
        // would be refused.
        s.Swipe(car, new Vector2(80f, 80f));
        s.Steps(10);
        Assert.True(car.Position.X > start.X + 0.5f, $"the car stands at {car.Position}");
        Assert.False(TutorialController.Active);
    }

    [Fact]
    public void A_held_car_lifts_brightens_and_shows_its_ways_until_the_drag_moves_it()
    {
        using var s = PresentationScene.WholeGame(kinds =>
        {
            var compact = kinds.FindMovableObject("compact")!;
            return new[]
            {
                // the first car can go north off the lot, or one row south before the second car
                new Game.Level("ways", new GridPair(4, 7), Array.Empty<ObstacleData>(), new[]
                {
                    new MovableObjectData(compact, new GridPair(0, 1), 0),
                    new MovableObjectData(compact, new GridPair(0, 4), 0),
                }),
                GameScenarioTests.TwoCarLevels(kinds)[1],
            };
        });
        s.StartPlay();
        var car = LevelObjectsSpawner.GetCar(0);
        var handler = HudBuilder.TouchArea.SceneObject.GetComponent<UITouchHandler>()!;
        var from = Above(car);

        s.Host.Press(from.X, from.Y);
        s.Steps(10);
        Assert.True(car.IsHeld);
        Assert.Equal(MovableController.HELD_LIFT, car.CollidablePart!.LocalPosition.Y, 4);
        Assert.NotEqual(Color.Clear, car.MovableRenderer!.Properties.GetColor(MovableController.ALBEDO_ID));

        // north: row 0, then the road; south: row 3, then the second car
        var ghost = handler.Ghost!;
        var zs = Enumerable.Range(0, ghost.ArrowCount).Select(i => ghost.ArrowPosition(i)).ToList();
        Assert.All(zs, p => Assert.Equal(0.5f, p.X, 3));
        // Rows count down from the north edge at z = 7, so the centre of row r is at 6.5 - r: row
        // 0 gives 6.5 and row 3 gives 3.5. The arrows at 7.5 and 8.5 lie beyond the edge. The
        // order matters too: north from the nearest outwards, then south.
        Assert.Equal(new[] { 6.5f, 7.5f, 8.5f, 3.5f }, zs.Select(p => p.Z));

        s.Host.Drag(from.X, from.Y + 150f);
        s.Steps(1);
        // The arrows and the hold end within one frame of the drag, while the body's height is
        // checked only after ten more.
        Assert.Equal(0, ghost.ArrowCount);
        Assert.False(car.IsHeld);
        s.Steps(10);
        Assert.Equal(0f, car.CollidablePart.LocalPosition.Y, 4);
        s.Host.Release(from.X, from.Y + 150f);
    }

    [Theory]
    [InlineData("levels")]
    [InlineData("settings")]
    public void A_car_held_by_the_mouse_is_let_go_when_a_key_opens_a_screen_and_the_drag_under_it_moves_nothing(string screen)
    {
        using var s = PresentationScene.WholeGame(KeyControlTests.DriveLot);
        s.StartPlay();
        var car = LevelObjectsSpawner.GetCar(0);
        var start = car.Position;
        var from = Above(car);
        s.Host.Press(from.X, from.Y);
        s.Steps(2);
        Assert.True(car.IsHeld);

        if (screen == "levels") s.Host.PressKeys(NavigationKey.Levels);
        else s.Host.PressBack();
        s.Steps(2);
        Assert.True(screen == "levels" ? LevelSelectScreen.IsOpen : SettingsScreen.IsOpen);
        // Opening the screen must end the hold by itself, since the mouse button is still down.
        Assert.False(car.IsHeld);

        // the drag goes on under the screen, far past the threshold, and ends there
        for (var i = 1; i <= 6; i++)
        {
            // The steps run from 40 to 240 px, so the threshold of 50 is passed from the second
            // one on, with a frame for each.
            s.Host.Drag(from.X, from.Y + 40f * i);
            s.Steps(1);
        }

        s.Host.Release(from.X, from.Y + 240f);
        // Thirty frames leave time for a late move to show up before the car, the replay flag and
        // the session's move list are checked.
        s.Steps(30);
        Assert.False(car.IsHeld);
        Assert.False(car.IsMoving);
        Assert.Equal(start, car.Position);
        Assert.False(UITouchHandler.CanReplay);
        Assert.Empty(GameSession.Current.Moves);
    }

    [Fact]
    public void Pressing_a_car_the_tutorial_greyed_shows_no_ways_and_says_once_to_follow_the_hand()
    {
        using var s = PresentationScene.WholeGame(GameScenarioTests.TwoCarLevels, levels =>
            new TutorialDatabase(new[] { new TutorialInfo(levels[0], new[] { new TutorialInfo.TutorialStep(0, TutorialInfo.SwipeDirection.Top) }) }));
        s.StartPlay();
        var greyed = LevelObjectsSpawner.GetCar(1);
        Assert.False(greyed.IsInteractable);
        var handler = HudBuilder.TouchArea.SceneObject.GetComponent<UITouchHandler>()!;
        var caption = s.Engine.Scene.Find("Greyed Caption")!.GetComponent<CanvasGroup>()!;
        Assert.Equal(0f, caption.Alpha);

        s.Tap(Above(greyed));
        s.Seconds(0.5f);
        Assert.True(TutorialController.GreyedCaptionShown);
        Assert.Equal(1f, caption.Alpha, 3);
        Assert.False(greyed.IsHeld);
        // The ghost may not exist yet if no car has been held, so null counts as showing no
        // arrows.
        Assert.True(handler.Ghost is null || handler.Ghost.ArrowCount == 0);

        // Four seconds outlast the caption. The second tap then starts from a hidden caption, so
        // an alpha of 0 afterwards shows that the hint is not repeated.
        s.Seconds(4f);
        Assert.Equal(0f, caption.Alpha, 3);
        s.Tap(Above(greyed));
        s.Seconds(0.5f);
        Assert.Equal(0f, caption.Alpha, 3);
    }
}
