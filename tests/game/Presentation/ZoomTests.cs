/*
 * Turns the wheel or pinches in a headless game and checks CameraController.Zoom, where 1 is the
 * level's framing and MaxZoom the closest view. The Wheel helper waits after turning, so tests
 * read a settled zoom; field of view and projected points confirm that the picture follows the
 * number. Other tests check that dragging cars keeps its pixel threshold when zoomed in, that a
 * pinch frees the car, and which events return the view to the framing.
 */
using System.Numerics;
using ExitLane.Platform;

namespace ExitLane.Game.Tests.Presentation;

/// <summary>The player's zoom: the wheel (or a pinch) brings the lot closer, within limits, and a new framing puts it back.</summary>
public class ZoomTests
{
    private static Vector2 Middle(PresentationScene s) => new(s.Engine.Screen.Width / 2f, s.Engine.Screen.Height / 2f);

    /// <summary>
    /// Turns the wheel over the middle of the screen, then runs 0.6 seconds so the zoom has reached
    /// its target before the caller reads it.
    /// </summary>
    private static void Wheel(PresentationScene s, float notches, bool shift = false)
    {
        var m = Middle(s);
        s.Host.Wheel(m.X, m.Y, notches, shift);
        s.Seconds(0.6f);
    }

    private static Vector2 Above(MovableController car) => PresentationScene.OnScreen(car.Position + new Vector3(0f, 0.4f, 0f));

    [Fact]
    public void The_wheel_zooms_between_the_framing_and_twice_as_close_about_the_lots_centre()
    {
        using var s = PresentationScene.WholeGame(GameScenarioTests.TwoCarLevels);
        s.StartPlay();
        var framedFov = CameraController.MainCamera!.FieldOfView;
        var lotCentre = new Vector3(s.Level.Size.X / 2f, 0f, s.Level.Size.Y / 2f);
        var centreOnScreen = PresentationScene.OnScreen(lotCentre);

        Wheel(s, 3f);
        // Each notch multiplies the zoom by 1.1, so three give 1.331.
        Assert.Equal(MathF.Pow(1.1f, 3f), CameraController.Zoom, 3);
        Assert.True(CameraController.MainCamera.FieldOfView < framedFov, $"{CameraController.MainCamera.FieldOfView} {framedFov} {s.Engine.Rendering.MainCamera!.FieldOfView}");
        // A precision of 0 compares whole pixels, enough to show that the lot's centre stays put
        // while the view narrows.
        Assert.Equal(centreOnScreen.X, PresentationScene.OnScreen(lotCentre).X, 0);
        Assert.Equal(centreOnScreen.Y, PresentationScene.OnScreen(lotCentre).Y, 0);

        Wheel(s, 20f);
        Assert.Equal(CameraController.MaxZoom, CameraController.Zoom);
        // twice as close: half of the view's height
        var tanNear = MathF.Tan(CameraController.MainCamera.FieldOfView * MathF.PI / 360f);
        // The visible height grows with the tangent of half the field of view, and degrees * PI /
        // 360 is that half angle in radians. Halving the angle itself would not give twice as
        // close.
        Assert.Equal(MathF.Tan(framedFov * MathF.PI / 360f) / 2f, tanNear, 4);

        // Forty notches back from 2 would give about 0.04, so this reaches the lower limit: the
        // view never goes wider than the framing.
        Wheel(s, -40f);
        Assert.Equal(1f, CameraController.Zoom);
        Assert.Equal(framedFov, CameraController.MainCamera.FieldOfView, 4);
    }

    [Fact]
    public void Shift_with_the_wheel_turns_instead_and_the_settings_screen_keeps_the_view()
    {
        using var s = PresentationScene.WholeGame(GameScenarioTests.TwoCarLevels);
        s.StartPlay();
        Wheel(s, 3f, shift: true);
        Assert.Equal(1f, CameraController.Zoom);
        SettingsScreen.Open();
        Wheel(s, 3f);
        Assert.Equal(1f, CameraController.Zoom);
    }

    // the same drag as at the framing (TouchTests), at the closest zoom
    [Fact]
    public void A_drag_of_fifty_pixels_holds_the_car_and_fifty_one_sends_it_zoomed_in()
    {
        using var s = PresentationScene.WholeGame(GameScenarioTests.TwoCarLevels);
        s.StartPlay();
        // Ten notches would give 1.1^10 = 2.59, so the zoom stops at its maximum. The threshold
        // counts screen pixels, so 50 and 51 must part here just as they do at the framing.
        Wheel(s, 10f);
        Assert.Equal(CameraController.MaxZoom, CameraController.Zoom);
        var car = LevelObjectsSpawner.GetCar(0);
        var start = car.Position;
        var from = Above(car);

        s.Host.Press(from.X, from.Y);
        s.Steps(1);
        s.Host.Drag(from.X, from.Y + 50f);
        s.Steps(10);
        Assert.Equal(start, car.Position);
        s.Host.Drag(from.X, from.Y + 51f);
        s.Steps(10);
        Assert.True(car.Position.Z > start.Z + 0.5f, $"the car stands at {car.Position}");
        s.Host.Release(from.X, from.Y + 51f);
    }

    [Fact]
    public void A_second_finger_makes_a_pinch_and_lets_go_of_the_car()
    {
        using var s = PresentationScene.WholeGame(GameScenarioTests.TwoCarLevels);
        s.StartPlay();
        var car = LevelObjectsSpawner.GetCar(0);
        var start = car.Position;
        var from = Above(car);
        s.Host.Press(0, from.X, from.Y);
        s.Host.Press(1, from.X + 200f, from.Y);
        s.Steps(1);
        for (var i = 1; i <= 5; i++)
        {
            // The first finger ends 100 px left and 100 px up, enough to send the car if it were
            // still held. The distance between the fingers grows from 200 to about 412 px, a
            // little over double, while the check asks only for more than 1.2.
            s.Host.Drag(0, from.X - 20f * i, from.Y + 20f * i);
            s.Host.Drag(1, from.X + 200f + 20f * i, from.Y);
            s.Steps(1);
        }

        s.Host.Release(0, from.X - 100f, from.Y + 100f);
        s.Host.Release(1, from.X + 300f, from.Y);
        s.Seconds(0.5f);
        Assert.Equal(start, car.Position);
        Assert.True(CameraController.Zoom > 1.2f, $"zoom {CameraController.Zoom}");
    }

    [Fact]
    public void A_win_a_replay_a_new_level_and_a_resize_go_back_to_the_framing()
    {
        using var s = PresentationScene.WholeGame(GameScenarioTests.TwoCarLevels);
        s.StartPlay();
        var framedFov = CameraController.MainCamera!.FieldOfView;

        Wheel(s, 5f);
        s.Swipe(LevelObjectsSpawner.GetCar(0), new Vector2(0f, 120f));
        Assert.True(UITouchHandler.CanReplay);
        UIController.GameUI.ReplayButton();
        s.Seconds(0.6f);
        Assert.Equal(1f, CameraController.Zoom);
        Assert.Equal(framedFov, CameraController.MainCamera.FieldOfView, 4);
        // The replay has to finish before the next wheel turn, so that each reset is tested from a
        // settled state.
        s.StepUntil(() => !LevelController.isReplaying, 5f);

        Wheel(s, 5f);
        s.Host.Resize(1200, 1920);
        // A resize and a new level are checked with no frames in between, so they must reset the
        // zoom at once, while the replay and the win are given 0.6 seconds.
        Assert.Equal(1f, CameraController.Zoom);

        Wheel(s, 5f);
        GameController.WinLevel();
        s.Seconds(0.6f);
        Assert.Equal(1f, CameraController.Zoom);

        Wheel(s, 5f);
        GameController.StartLevel(1, false);
        Assert.Equal(1f, CameraController.Zoom);
    }
}
