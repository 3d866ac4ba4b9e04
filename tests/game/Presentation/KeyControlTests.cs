/*
 * Drives the whole headless game by simulated key presses and checks that the keys reach the same
 * results as touch. Apart from the arrow-choice theory, which calls the direction search directly
 * on plain points, the tests build a scene with PresentationScene.WholeGame, get past the start
 * panel, queue keys on the host and step frames so the game reads them. Select tabs to a wanted
 * car and Outcome turns a finished move into a string, so that a key drive and a drag can be
 * compared. Scene state sits behind static classes, so cars and controls are looked up after a
 * scene is built.
 */
using System.Numerics;
using ExitLane.Platform;

namespace ExitLane.Game.Tests.Presentation;

/// <summary>Playing the lot from the keys (and so the gamepad, which presses the same keys): selection, drives, panels.</summary>
public class KeyControlTests
{
    /// <summary>
    /// Unit vectors in screen space with Y growing upwards, the same sense as the drags given to
    /// Swipe. ArrowFor compares against them exactly, so pass these values and not computed ones.
    /// </summary>
    private static readonly Vector2 Up = new(0f, 1f), Down = new(0f, -1f), Left = new(-1f, 0f), Right = new(1f, 0f);

    /// <summary>
    /// A car straight ahead wins over a nearer one off the line, and distance aside costs more than
    /// distance along. In the score tie, (-60, 180) is 180 along and 60 aside; counting the aside
    /// part twice gives 300, equal to the car at (0, 300), and the one on the line wins. At (300,
    /// 100) the car is three times further aside than up, so it does not count as up at all.
    /// </summary>
    public static TheoryData<string, Vector2[], int, Vector2, int> Layouts => new()
    {
        // name, screen points of the cars, the selected one, the arrow, the one it moves to (-1: stays)
        { "row: right goes to the next one", new Vector2[] { new(100, 500), new(300, 500), new(500, 500) }, 0, Right, 1 },
        { "row: left from the middle", new Vector2[] { new(100, 500), new(300, 500), new(500, 500) }, 1, Left, 0 },
        { "row: nothing further right", new Vector2[] { new(100, 500), new(300, 500), new(500, 500) }, 2, Right, -1 },
        { "row: nothing up there", new Vector2[] { new(100, 500), new(300, 500), new(500, 500) }, 1, Up, -1 },
        { "straight ahead beats nearer off the line", new Vector2[] { new(0, 0), new(120, 100), new(0, 300) }, 0, Up, 2 },
        { "nearer of two on the line", new Vector2[] { new(0, 0), new(0, 400), new(0, 200) }, 0, Up, 2 },
        { "tie of score: the one nearer the line", new Vector2[] { new(0, 0), new(0, 300), new(-60, 180) }, 0, Up, 1 },
        { "exact tie: the first", new Vector2[] { new(0, 0), new(-100, 200), new(100, 200) }, 0, Up, 1 },
        { "far aside is another direction", new Vector2[] { new(0, 0), new(300, 100) }, 0, Up, -1 },
        { "grid: down from the top right", new Vector2[] { new(0, 0), new(200, 0), new(0, 200), new(200, 200) }, 3, Down, 1 },
        { "grid: left from the bottom right", new Vector2[] { new(0, 0), new(200, 0), new(0, 200), new(200, 200) }, 1, Left, 0 },
    };

    /// <summary>
    /// Needs no scene: the search takes only points, a start index and a direction, and answers
    /// with an index into the same array or -1.
    /// </summary>
    [Theory]
    [MemberData(nameof(Layouts))]
    public void An_arrow_moves_the_selection_to_the_nearest_car_that_way(string layout, Vector2[] points, int from, Vector2 arrow, int expected)
    {
        // Compared inside Assert.True so that a failure prints the name of the layout, which two
        // bare indices would not tell.
        Assert.True(expected == Quorvane.UI.DirectionalNavigation.NearestInDirection(points, from, arrow), layout);
    }

    // the lots a key drive is compared with a drag on: a car, the key or drag direction, what is in the way
    internal static IReadOnlyList<Game.Level> DriveLot(LevelDatabase kinds)
    {
        // The kinds come from the shipped database, so the cars have the real sizes and tuning;
        // only their places are made up here.
        var compact = kinds.FindMovableObject("compact")!;
        var van = kinds.FindMovableObject("van")!;
        var cone = kinds.FindObstacle("cone")!;
        // The cars stand at 0, 90, 180 and 270 degrees, so that drives both along and against the
        // way a car faces are covered on both axes. Their order here is the index used by Drives
        // and GetCar.
        var lot = new Game.Level("key drives", new GridPair(6, 6), new[] { new ObstacleData(cone, new GridPair(4, 0), 0) }, new[]
        {
            new MovableObjectData(compact, new GridPair(1, 1), 0),
            new MovableObjectData(van, new GridPair(3, 3), 90),
            new MovableObjectData(compact, new GridPair(4, 1), 180),
            new MovableObjectData(compact, new GridPair(1, 4), 270),
        });
        // A second level with one car, so the lot under test is not the last one in the database.
        var next = new Game.Level("next", new GridPair(4, 4), Array.Empty<ObstacleData>(), new[] { new MovableObjectData(compact, new GridPair(1, 1), 0) });
        return new[] { lot, next };
    }

    /// <summary>
    /// The ways listed lie along each car's own axis: cars 0 and 2 (0 and 180 degrees) go up and
    /// down, cars 1 and 3 (90 and 270) go left and right. A way across the car would not drive it.
    /// </summary>
    public static TheoryData<int, string> Drives => new()
    {
        { 0, "up" }, { 0, "down" }, { 1, "right" }, { 1, "left" }, { 2, "up" }, { 2, "down" }, { 3, "left" }, { 3, "right" },
    };

    /// <summary>
    /// Runs the move in separate fresh scenes built with the same seed, so the only difference
    /// between the outcomes is how the car was told to go.
    /// </summary>
    [Theory]
    [MemberData(nameof(Drives))]
    public void A_key_drive_does_what_the_same_drag_does(int carIndex, string way)
    {
        // Anything but the three named ways falls through to right, so a misspelt entry in Drives
        // would quietly test the wrong direction.
        var direction = way switch { "up" => Up, "down" => Down, "left" => Left, _ => Right };
        var dragged = Outcome(carIndex, (s, car) => s.Swipe(car, direction * 160f));
        var keyed = Outcome(carIndex, (s, car) =>
        {
            var control = Keys(s);
            Select(s, control, car);
            // Submit takes hold of the car and the arrow then drives it and lets go. They are
            // stepped apart here so that the holding state between them can be checked.
            s.Host.PressKeys(NavigationKey.Submit);
            s.Steps(1);
            Assert.True(control.IsHolding);
            s.Host.PressKeys(ArrowFor(direction));
            s.Steps(1);
            Assert.False(control.IsHolding);
        });
        Assert.Equal(dragged, keyed);
        // Equal outcomes would also come from two moves that did nothing, so the result must
        // differ from a run in which the car was left alone.
        Assert.NotEqual(Outcome(carIndex, (_, _) => { }), keyed);
    }

    [Fact]
    public void An_arrow_across_the_car_lets_go_with_a_wiggle_and_Escape_lets_go_without_opening_the_settings()
    {
        using var s = PresentationScene.WholeGame(DriveLot);
        s.StartPlay();
        var control = Keys(s);
        var car = LevelObjectsSpawner.GetCar(0);
        // Car 0 stands at 0 degrees, so Right is across it. The position is kept before any key,
        // to be compared exactly once the wiggle is over.
        var start = car.Position;
        Select(s, control, car);

        s.Host.PressKeys(NavigationKey.Submit);
        s.Steps(1);
        Assert.True(car.IsHeld);
        s.Host.PressKeys(NavigationKey.Right);
        // 30 frames of 0.02 s give the wiggle 0.6 s to play out and bring the car back to its
        // exact place.
        s.Steps(30);
        Assert.False(car.IsHeld);
        Assert.False(car.IsMoving);
        Assert.Equal(start, car.Position);
        // A refused drive must not count as a move, so there is nothing to replay.
        Assert.False(UITouchHandler.CanReplay);

        s.Host.PressKeys(NavigationKey.Submit);
        s.Steps(1);
        Assert.True(control.IsHolding);
        // Back goes in through its own host call, not as a navigation key. Letting go uses up the
        // press: the settings stay shut and the car stays selected.
        s.Host.PressBack();
        s.Steps(1);
        Assert.False(control.IsHolding);
        Assert.False(car.IsHeld);
        Assert.False(SettingsScreen.IsOpen);
        Assert.Same(car, control.Selected);

        // with nothing held, Escape is back as ever
        s.Host.PressBack();
        s.Steps(1);
        Assert.True(SettingsScreen.IsOpen);
    }

    /// <summary>
    /// Checks Menu in three situations: with a car held, with the focus ring inside the settings,
    /// and with another screen already open.
    /// </summary>
    [Fact]
    public void The_pad_Start_opens_the_settings_and_closes_them_again_over_the_game_and_over_another_screen()
    {
        using var s = PresentationScene.WholeGame(DriveLot);
        s.StartPlay();
        var control = Keys(s);
        var car = LevelObjectsSpawner.GetCar(0);
        Select(s, control, car);
        s.Host.PressKeys(NavigationKey.Submit);
        s.Steps(1);
        Assert.True(control.IsHolding);

        // a held car is let go, and the ring walking the settings leaves Start to close them
        s.Host.PressKeys(NavigationKey.Menu);
        s.Steps(1);
        Assert.True(SettingsScreen.IsOpen);
        Assert.False(car.IsHeld);
        // Gives the settings half a second before the ring is moved through them.
        s.Host.StepSeconds(0.5f);
        // Puts focus on something in the settings first, because a focused control might otherwise
        // take the next Menu press for itself.
        s.Host.PressKeys(NavigationKey.Next, NavigationKey.Next, NavigationKey.Next);
        s.Steps(1);
        Assert.NotNull(GameSession.Current.FocusRing!.Focused);
        s.Host.PressKeys(NavigationKey.Menu);
        s.Steps(1);
        Assert.False(SettingsScreen.IsOpen);
        Assert.True(GameScreens.IsGameOnTop);

        // over the level select they open on top of it, and closing them goes back to it
        LevelSelectScreen.Open();
        s.Steps(1);
        Assert.True(LevelSelectScreen.IsOpen);
        s.Host.PressKeys(NavigationKey.Menu);
        s.Steps(1);
        Assert.True(SettingsScreen.IsOpen);
        s.Host.PressKeys(NavigationKey.Menu);
        s.Steps(1);
        Assert.False(SettingsScreen.IsOpen);
        // Closing the settings must uncover the screen below and not drop back to the game, so the
        // game is still not on top.
        Assert.True(LevelSelectScreen.IsOpen);
        Assert.False(GameScreens.IsGameOnTop);
    }

    [Fact]
    public void The_first_arrow_picks_the_car_nearest_the_middle_and_Tab_steps_through_the_cars_in_order()
    {
        using var s = PresentationScene.WholeGame(DriveLot);
        s.StartPlay();
        var control = Keys(s);
        Assert.Null(control.Selected);
        // The outline may not exist before the first selection; a null one counts as not shown.
        Assert.False(control.Outline?.IsShown ?? false);

        s.Host.PressKeys(NavigationKey.Left);
        s.Steps(1);
        var middle = new Vector2(s.Engine.Screen.Width / 2f, s.Engine.Screen.Height / 2f);
        // Works out the expected car independently, by projecting the cars to the screen and
        // measuring pixels to the middle, since nearness in the world could pick another under the
        // camera.
        var nearest = Enumerable.Range(0, LevelObjectsSpawner.MovablesCount).Select(LevelObjectsSpawner.GetCar)
            .MinBy(c => Vector2.Distance(PresentationScene.OnScreen(c.Position), middle));
        Assert.Same(nearest, control.Selected);
        Assert.True(control.Outline!.IsShown);
        Assert.Same(nearest, control.Outline.Car);

        // Pressing Next once per car must give as many different cars, so with four cars the four
        // presses also come round to the one selected at the start. The last entry is then the
        // current car and seen[^2] the one Previous must return to.
        var seen = new List<MovableController>();
        for (var i = 0; i < LevelObjectsSpawner.MovablesCount; i++)
        {
            s.Host.PressKeys(NavigationKey.Next);
            s.Steps(1);
            seen.Add(control.Selected!);
        }

        Assert.Equal(LevelObjectsSpawner.MovablesCount, seen.Distinct().Count());
        s.Host.PressKeys(NavigationKey.Previous);
        s.Steps(1);
        Assert.Same(seen[^2], control.Selected);
    }

    [Fact]
    public void Submit_is_the_tap_on_the_start_panel_and_on_the_win_panel()
    {
        using var s = PresentationScene.WholeGame(GameScenarioTests.TwoCarLevels);
        // StartPlay would tap the screen, so its waits are repeated here with Submit in place of
        // the tap.
        Assert.True(s.StepUntil(() => UITouchHandler.Enabled && GameController.StartStage, 5f));
        s.Host.PressKeys(NavigationKey.Submit);
        s.Steps(1);
        Assert.False(GameController.StartStage);
        Assert.True(s.StepUntil(() => UITouchHandler.Enabled, 3f));
        s.Seconds(0.5f);

        var control = Keys(s);
        foreach (var (car, arrow) in new[] { (LevelObjectsSpawner.GetCar(0), NavigationKey.Up), (LevelObjectsSpawner.GetCar(1), NavigationKey.Down) })
        {
            Select(s, control, car);
            // Both keys are queued together and one step is enough for the hold and the drive, so
            // a quick player loses no press.
            s.Host.PressKeys(NavigationKey.Submit, arrow);
            s.Steps(1);
            Assert.True(car.IsMoving);
        }

        Assert.True(s.StepUntil(() => GameController.WinStage && UITouchHandler.Enabled, 20f), "the level was not won");
        // Both counters are read before Submit. The turns go up at once, while the completed
        // levels rise only later and have to be waited for.
        var level = GameController.CompletedLevels.Value;
        var turns = GameController.TurnsAfterRewardVideo;
        s.Host.PressKeys(NavigationKey.Submit);
        s.Steps(1);
        Assert.False(GameController.WinStage);
        Assert.Equal(turns + 1, GameController.TurnsAfterRewardVideo);
        Assert.True(s.StepUntil(() => GameController.CompletedLevels.Value > level, 10f));
    }

    /// <summary>
    /// The counterpart of the test above: without focus Submit leaves the win panel, but once an
    /// arrow has put the ring on the button it presses that button.
    /// </summary>
    [Fact]
    public void On_the_win_panel_an_arrow_puts_the_ring_on_its_button_and_Submit_presses_it()
    {
        using var s = PresentationScene.WholeGame(GameScenarioTests.TwoCarLevels);
        s.StartPlay();
        var control = Keys(s);
        foreach (var (car, arrow) in new[] { (LevelObjectsSpawner.GetCar(0), NavigationKey.Up), (LevelObjectsSpawner.GetCar(1), NavigationKey.Down) })
        {
            Select(s, control, car);
            s.Host.PressKeys(NavigationKey.Submit, arrow);
            s.Steps(1);
        }

        Assert.True(s.StepUntil(() => GameController.WinStage && UITouchHandler.Enabled, 20f), "the level was not won");
        var ring = GameSession.Current.FocusRing!;
        Assert.Null(ring.Focused);
        s.Host.PressKeys(NavigationKey.Down);
        s.Steps(1);
        Assert.IsType<Button>(ring.Focused);
        // The nearest canvas above the focused button must be the win panel's, or the ring could
        // have landed on a HUD button.
        Assert.Same(s.WinPanel.WinCanvas.SceneObject, ring.Focused!.SceneObject.GetComponentInParent<Canvas>()!.SceneObject);
        Assert.True(ring.IsShown);

        s.Host.PressKeys(NavigationKey.Submit);
        s.Steps(1);
        // The button starts an ad break and the win stage stays on meanwhile; a plain tap would
        // have ended it.
        Assert.NotNull(s.Ads.CurrentBreak);
        Assert.True(GameController.WinStage);
    }

    [Fact]
    public void In_the_tutorial_the_keys_pick_the_step_car_and_only_the_step_direction_drives_it()
    {
        // A single step for car 1, downwards, so both a wrong car and a wrong direction can be
        // tried.
        using var s = PresentationScene.WholeGame(GameScenarioTests.TwoCarLevels, levels =>
            new TutorialDatabase(new[] { new TutorialInfo(levels[0], new[] { new TutorialInfo.TutorialStep(1, TutorialInfo.SwipeDirection.Down) }) }));
        s.StartPlay();
        Assert.True(TutorialController.Active);
        var control = Keys(s);
        var car = LevelObjectsSpawner.GetCar(1);
        var start = car.Position;
        Assert.False(TutorialController.KeyCaptionShown);

        // the other car is greyed out, so every arrow lands on the step's car
        s.Host.PressKeys(NavigationKey.Left);
        s.Steps(1);
        Assert.Same(car, control.Selected);
        Assert.True(TutorialController.KeyCaptionShown);
        Assert.Equal("Enter, then the Down arrow", TutorialController.KeyCaptionText);

        // Up lies along the car's axis and would drive it in normal play. Here the step refuses
        // it: after 0.4 s the car has not moved and the tutorial still waits.
        s.Host.PressKeys(NavigationKey.Submit, NavigationKey.Up);
        s.Steps(20);
        Assert.Equal(start, car.Position);
        Assert.True(TutorialController.Active);

        s.Host.PressKeys(NavigationKey.Submit, NavigationKey.Down);
        s.Steps(20);
        // Down on the screen is towards smaller Z. Half a unit is enough to tell a drive from a
        // wiggle.
        Assert.True(car.Position.Z < start.Z - 0.5f, $"the car stands at {car.Position}");
        Assert.False(TutorialController.Active);
        Assert.False(TutorialController.KeyCaptionShown);
    }

    [Fact]
    public void In_a_tutorial_of_two_steps_the_keys_drive_the_second_car_once_the_first_has_gone()
    {
        using var s = PresentationScene.WholeGame(GameScenarioTests.TwoCarLevels, levels =>
            new TutorialDatabase(new[] { new TutorialInfo(levels[0], new[] { new TutorialInfo.TutorialStep(0, TutorialInfo.SwipeDirection.Top), new TutorialInfo.TutorialStep(1, TutorialInfo.SwipeDirection.Down) }) }));
        s.StartPlay();
        var control = Keys(s);
        var (first, second) = (LevelObjectsSpawner.GetCar(0), LevelObjectsSpawner.GetCar(1));
        // No Select is needed: with nothing picked, Submit takes the step's car by itself, and the
        // arrow drives it.
        s.Host.PressKeys(NavigationKey.Submit, NavigationKey.Up);
        // A car that has gone is either already inactive or still on the road, so either one
        // counts.
        Assert.True(s.StepUntil(() => !first.SceneObject.ActiveInHierarchy || first.Road != null, 5f), "the first car did not drive off");
        Assert.True(s.StepUntil(() => second.IsInteractable && UITouchHandler.Enabled, 5f));
        s.Steps(30);

        var start = second.Position;
        s.Host.PressKeys(NavigationKey.Submit);
        s.Steps(1);
        // The selection must have moved from the departed car to the second one with no arrow or
        // Tab in between.
        Assert.Same(second, control.Selected);
        Assert.True(control.IsHolding);
        s.Host.PressKeys(NavigationKey.Down);
        s.Steps(20);
        Assert.True(second.Position.Z < start.Z - 0.5f, $"the car stands at {second.Position}");
    }

    [Fact]
    public void A_car_back_from_the_pool_after_leaving_by_the_road_is_picked_and_driven_by_the_keys()
    {
        using var s = PresentationScene.WholeGame(GameScenarioTests.TwoCarLevels);
        s.StartPlay();
        s.Swipe(LevelObjectsSpawner.GetCar(0), new Vector2(0f, 120f));
        s.Swipe(LevelObjectsSpawner.GetCar(1), new Vector2(0f, -120f));
        Assert.True(s.StepUntil(() => GameController.WinStage && UITouchHandler.Enabled, 20f), "the level was not won");
        s.Host.PressKeys(NavigationKey.Submit);
        // The wait includes a count of one car because the next level has just one; this makes
        // sure its car is laid out before it is fetched.
        Assert.True(s.StepUntil(() => !GameController.WinStage && UITouchHandler.Enabled && LevelObjectsSpawner.MovablesCount == 1, 20f));

        var car = LevelObjectsSpawner.GetCar(0);
        // A reused car must not keep the road it left by, or it would still look like one driving
        // away and the keys could not pick it.
        Assert.Null(car.Road);
        var start = car.Position;
        s.Host.PressKeys(NavigationKey.Submit);
        s.Steps(1);
        Assert.Same(car, Keys(s).Selected);
        s.Host.PressKeys(NavigationKey.Up);
        s.Steps(20);
        Assert.True(car.Position.Z > start.Z + 0.5f, $"the car stands at {car.Position}");
    }

    /// <summary>
    /// Finds the key control on the current scene's touch area. Call it once the scene is built,
    /// and again for another scene.
    /// </summary>
    private static CarKeyControl Keys(PresentationScene s) => HudBuilder.TouchArea.SceneObject.GetComponent<CarKeyControl>()!;

    private static NavigationKey ArrowFor(Vector2 d) =>
        d == Up ? NavigationKey.Up : d == Down ? NavigationKey.Down : d == Left ? NavigationKey.Left : NavigationKey.Right;

    // Tab until the keys point at this car
    private static void Select(PresentationScene s, CarKeyControl control, MovableController car)
    {
        // Allows one press more than there are cars, since the first may only start the selection.
        // A car already selected takes no press, and one that cannot be reached fails the assert
        // below instead of looping on.
        for (var i = 0; i <= LevelObjectsSpawner.MovablesCount && control.Selected != car; i++)
        {
            s.Host.PressKeys(NavigationKey.Next);
            s.Steps(1);
        }

        Assert.Same(car, control.Selected);
    }

    // plays the drive lot, does one move to one car, lets everything settle and says where every car stands
    private static string Outcome(int carIndex, Action<PresentationScene, MovableController> move)
    {
        // The scene is disposed when the method returns, so runs follow one another and never
        // share the static game state.
        using var s = PresentationScene.WholeGame(DriveLot);
        s.StartPlay();
        var car = LevelObjectsSpawner.GetCar(carIndex);
        // Drops the sounds of getting into play, so that only those of the move are compared.
        s.Engine.Audio.Played.Clear();
        move(s, car);
        // A wait that runs out is not asserted: the string then simply describes the cars as they
        // are after 10 s.
        s.StepUntil(() => !Enumerable.Range(0, LevelObjectsSpawner.MovablesCount).Select(LevelObjectsSpawner.GetCar)
            .Any(c => c.IsMoving || c.IsCollisionMovement || c.IsTilting), 10f);
        s.Seconds(0.5f);
        // Positions are rounded to two decimals and angles to whole degrees, so tiny float
        // differences between a drag and a key drive do not count.
        var cars = Enumerable.Range(0, LevelObjectsSpawner.MovablesCount).Select(LevelObjectsSpawner.GetCar)
            .Select(c => $"{c.Position.X:F2},{c.Position.Z:F2},{c.Euler.Y:F0},{c.IsFinishing}");
        var sounds = Enumerable.Range(0, s.Engine.Audio.Played.Count).Select(i => s.Engine.Audio.Played[i].Clip.Name);
        return $"{LevelObjectsSpawner.MovablesCount} cars: {string.Join(" | ", cars)}; replay {UITouchHandler.CanReplay}; sounds {string.Join(",", sounds)}";
    }
}
