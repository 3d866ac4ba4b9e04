using System.Numerics;
using ExitLane.Platform;

namespace ExitLane.Game.Tests.Presentation;

/// <summary>Touch input on the whole scene: grabbing and swiping cars, the tutorial's gate, the start panel, props.</summary>
public class TouchTests
{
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
        s.Steps(10);
        Assert.Equal(start, car.Position);
        Assert.False(UITouchHandler.CanReplay);

        s.Host.Drag(from.X, from.Y + 51f);
        s.Steps(10);
        Assert.True(car.Position.Z > start.Z + 0.5f, $"the car stands at {car.Position}");
        Assert.True(UITouchHandler.CanReplay);

        // one press moves a car once: dragging back does not reverse it
        var moved = car.Position;
        s.Host.Drag(from.X, from.Y - 200f);
        s.Steps(3);
        Assert.True(car.Position.Z >= moved.Z);
        s.Host.Release(from.X, from.Y - 200f);
    }

    [Fact]
    public void In_the_tutorial_a_sideways_drag_is_ignored_and_the_same_finger_turning_upwards_moves_the_car()
    {
        using var s = PresentationScene.WholeGame(GameScenarioTests.TwoCarLevels, levels =>
            new TutorialDatabase(new[] { new TutorialInfo(levels[0], new[] { new TutorialInfo.TutorialStep(0, TutorialInfo.SwipeDirection.Top) }) }));
        s.StartPlay();
        Assert.True(TutorialController.Active);
        var car = LevelObjectsSpawner.GetCar(0);
        var start = car.Position;
        var from = Above(car);

        s.Host.Press(from.X, from.Y);
        s.Steps(1);
        s.Host.Drag(from.X + 90f, from.Y + 20f);
        s.Steps(10);
        Assert.Equal(start, car.Position);

        s.Host.Drag(from.X + 90f, from.Y + 160f);
        s.Steps(10);
        Assert.True(car.Position.Z > start.Z + 0.5f);
        Assert.False(UITouchHandler.CanReplay);
        Assert.False(TutorialController.Active);
        s.Host.Release(from.X, from.Y + 160f);
    }

    [Fact]
    public void A_press_on_the_start_panel_starts_play_and_grabs_the_car_under_the_finger()
    {
        using var s = PresentationScene.WholeGame(GameScenarioTests.TwoCarLevels);
        Assert.True(s.StepUntil(() => UITouchHandler.Enabled && GameController.StartStage, 5f));

        // cars already in place under the panel, as a level started without the logo has them
        LevelObjectsSpawner.SpawnCars(scaled: true);
        var car = LevelObjectsSpawner.GetCar(0);
        car.SetInteractable(true);
        var start = car.Position;
        var from = Above(car);

        var handler = HudBuilder.TouchArea.SceneObject.GetComponent<UITouchHandler>()!;
        s.Host.Press(from.X, from.Y);
        s.Steps(1);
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
        Assert.InRange(at.X, 0f, s.Engine.Screen.Width);
        Assert.InRange(at.Y, 0f, s.Engine.Screen.Height);

        s.Host.Press(at.X, at.Y);
        s.Steps(1);
        Assert.False(light.Animator!.GetCurrentStateInfo(0).IsName("Tap Rotation"));
        s.Host.Release(at.X, at.Y);
        s.Steps(1);
        Assert.True(light.Animator.GetCurrentStateInfo(0).IsName("Tap Rotation"));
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
        s.Swipe(car, new Vector2(0f, 120f));
        s.Steps(10);
        Assert.Equal(start, car.Position);
    }
}
