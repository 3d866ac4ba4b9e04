/*
 * Checks where the camera stands and what it sees for lots and windows of various shapes. Framing
 * turns a lot into a width to show, and that width with the horizontal angle CameraController.hfov
 * into a distance back along the view. Camera state is static and tied to the current scene, so
 * each test that places the camera builds a PresentationScene first. Animated changes are stepped
 * frame by frame or waited out before the final values are read, and views are judged by
 * projecting the lot's corners into the viewport, where 0 to 1 is the visible range.
 */
using System.Numerics;
using ExitLane.Platform;

namespace ExitLane.Game.Tests.Presentation;

/// <summary>Camera framings: widths, distances, the short turn, and windows of other shapes.</summary>
public class CameraTests
{
    [Theory]
    [InlineData(6, 8, 11f, 11f)]
    [InlineData(15, 15, 20f, 22.2132f)]
    [InlineData(4, 5, 9f, 7.4031f)]
    public void Menu_and_game_widths(int lx, int ly, float menu, float game)
    {
        // The rows fit columns plus 5 for the menu and the lot's diagonal plus 1 for play: 6 by 8
        // gives 6 + 5 = 11 and 10 + 1 = 11, while 4 by 5 gives 9 and 6.4031 + 1 = 7.4031.
        var level = PresentationScene.Lot(lx, ly);
        Assert.Equal(menu, CameraController.MenuWidth(level), 4);
        Assert.Equal(game, CameraController.GameWidth(level), 3);
    }

    [Fact]
    public void A_ten_column_menu_framing_with_a_quarter_tangent_stands_thirty_units_back_along_the_view()
    {
        using var s = new PresentationScene(new GridPair(10, 12));
        // The angle is set after the scene is built, replacing the one that came from its window.
        // Its half then has a tangent of 0.25, so a width of 15 for ten columns needs 15 / (2 *
        // 0.25) = 30 units.
        CameraController.hfov = 2f * MathF.Atan(0.25f);
        var forward = Vector3.Normalize(new Vector3(0f, -0.8f, 0.6f));
        var centre = new Vector3(5f, 0f, 6f);
        var p = CameraController.GetCameraPosition(centre, CameraController.MenuWidth(s.Level), forward);
        Assert.True(Vector3.Distance(centre - 30f * forward, p) < 1e-3f, $"{p}");
    }

    [Fact]
    public void Init_stands_in_the_menu_framing_facing_north_and_sees_the_lot_width_and_margin_exactly()
    {
        using var s = new PresentationScene(new GridPair(6, 8));
        CameraController.Init(s.Level);
        var e = CameraController.Euler;
        Assert.Equal(0f, e.Y, 3);
        Assert.Equal(EnvironmentBuilder.CameraPitch, e.X, 2);
        // The lot is 6 by 8, so its centre is (3, 0, 4), and 11 is its menu width.
        var expected = CameraController.GetCameraPosition(new Vector3(3f, 0f, 4f), 11f, CameraController.Forward);
        Assert.True(Vector3.Distance(expected, CameraController.Position) < 1e-3f);

        // the width at the centre spans the view once the opening zoom has settled on the authored angle
        var camera = CameraController.MainCamera!;
        camera.FieldOfView = EnvironmentBuilder.CameraFieldOfView;
        // The camera's own right-hand direction in the world. Going half of the width 11 along it
        // to either side of the centre should land exactly on the left and right borders of the
        // view.
        var right = CameraController.Rotation is var q ? Vector3.Transform(Vector3.UnitX, q) : default;
        var l = camera.WorldToViewportPoint(new Vector3(3f, 0f, 4f) - right * 5.5f);
        var r = camera.WorldToViewportPoint(new Vector3(3f, 0f, 4f) + right * 5.5f);
        Assert.Equal(0f, l.X, 2);
        Assert.Equal(1f, r.X, 2);
    }

    [Fact]
    public void A_narrower_window_stands_farther_back_and_a_wider_one_closer()
    {
        using var s = new PresentationScene(new GridPair(6, 8), 1080, 1920);
        var centre = new Vector3(3f, 0f, 4f);
        CameraController.Init(s.Level);
        var tall = Vector3.Distance(centre, CameraController.Position);
        var tallHfov = CameraController.hfov;

        // The camera is not framed again by the test, so the resize itself has to move it. Width
        // over height falls here from 0.5625 to about 0.47, and rises to 0.75 with the next size.
        s.Host.Resize(900, 1920);
        Assert.True(CameraController.hfov < tallHfov);
        Assert.True(Vector3.Distance(centre, CameraController.Position) > tall);

        s.Host.Resize(1200, 1600);
        Assert.True(CameraController.hfov > tallHfov);
        Assert.True(Vector3.Distance(centre, CameraController.Position) < tall);
    }

    [Theory]
    [InlineData(6, 8)]
    [InlineData(15, 15)]
    [InlineData(4, 5)]
    public void In_a_wide_window_the_lots_depth_with_its_roads_stays_in_view(int lx, int ly)
    {
        using var s = new PresentationScene(new GridPair(lx, ly), 1920, 1080);
        var camera = CameraController.MainCamera!;
        camera.FieldOfView = EnvironmentBuilder.CameraFieldOfView;
        CameraController.Init(s.Level);
        AssertCornersInView(camera, lx, ly);

        CameraController.ChangeAngleToGamePosition(s.Level);
        // Lets the move to the play framing finish, so the second check sees its end and not a
        // point on the way.
        s.Seconds(0.6f);
        AssertCornersInView(camera, lx, ly);
    }

    private static void AssertCornersInView(Camera camera, int lx, int ly)
    {
        // The corners are pushed out by the road's depth to the south and north only; along x they
        // stay on the lot's own edges.
        const float D = CameraController.RoadDepth;
        foreach (var corner in new[] { new Vector3(0f, 0f, -D), new Vector3(lx, 0f, -D), new Vector3(0f, 0f, ly + D), new Vector3(lx, 0f, ly + D) })
        {
            var v = camera.WorldToViewportPoint(corner);
            Assert.InRange(v.Y, -0.001f, 1.001f);
            Assert.InRange(v.X, -0.001f, 1.001f);
        }
    }

    [Fact]
    public void Going_back_to_the_menu_framing_turns_fifteen_degrees_the_short_way()
    {
        using var s = new PresentationScene(new GridPair(6, 8));
        // A yaw of 345 is 15 degrees short of a full turn, so the short way passes through 360,
        // while the long way would sweep down through 180.
        CameraController.Euler = new Vector3(EnvironmentBuilder.CameraPitch, 345f, 0f);
        Assert.Equal(345f, CameraController.Euler.Y, 3);
        CameraController.ChangeAngleToMenuPosition(s.Level);
        for (var i = 0; i < 30; i++)
        {
            s.Steps(1);
            var yaw = CameraController.Euler.Y;
            // Each frame is checked because both ways end at yaw 0. The second condition accepts
            // the value once it has wrapped from 360 to 0.
            Assert.True(yaw >= 344.99f || yaw < 0.01f, $"yaw {yaw} after {i + 1} frames");
        }

        Assert.Equal(0f, CameraController.Euler.Y, 3);
        Assert.Equal(EnvironmentBuilder.CameraPitch, CameraController.Euler.X, 2);
        var target = CameraController.GetCameraPosition(new Vector3(3f, 0f, 4f), 11f, CameraController.Forward);
        Assert.True(Vector3.Distance(target, CameraController.Position) < 1e-3f);
    }

    [Fact]
    public void The_opening_zoom_overshoots_then_settles_on_fifty_degrees_and_calls_back_once()
    {
        using var s = new PresentationScene(new GridPair(6, 8));
        var camera = CameraController.MainCamera!;
        var calls = 0;
        s.Camera.StartSequence(CameraController.FovAnimation(() => calls++));
        var peak = 0f;
        for (var i = 0; i < 80; i++)
        {
            s.Steps(1);
            // The overshoot lasts only part of the animation, so the largest angle is gathered
            // frame by frame.
            peak = MathF.Max(peak, camera.FieldOfView);
        }

        Assert.True(peak > 50.1f);
        // Compared without tolerance: the zoom must end on the exact value, not merely near it.
        Assert.Equal(50f, camera.FieldOfView);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void The_shadow_distance_moves_to_its_final_value()
    {
        using var s = new PresentationScene(new GridPair(6, 8));
        s.Camera.StartSequence(CameraController.DoShadowDistance(20f, 0.5f, EaseType.Linear));
        // Read once the change has begun, as the upper bound for the halfway check. The value has
        // to start at 20 or above for that range to hold.
        var start = CameraController.URP.ShadowDistance;
        s.Seconds(0.25f);
        Assert.InRange(CameraController.URP.ShadowDistance, 20f, start);
        // Together with the first wait this makes 0.55 seconds, just past the duration of 0.5.
        s.Seconds(0.3f);
        Assert.Equal(20f, CameraController.URP.ShadowDistance);
    }

    [Theory]
    [InlineData(900, 300, 4, 5)]
    [InlineData(1280, 720, 5, 5)]
    [InlineData(1280, 720, 15, 15)]
    [InlineData(1080, 1920, 6, 8)]
    [InlineData(540, 960, 15, 15)]
    [InlineData(320, 960, 4, 5)]
    public void The_game_framing_shows_the_lot_below_the_hud_and_as_large_as_the_window_allows(int width, int height, int lx, int ly)
    {
        using var s = new PresentationScene(new GridPair(lx, ly), width, height);
        var camera = CameraController.MainCamera!;
        camera.FieldOfView = EnvironmentBuilder.CameraFieldOfView;
        CameraController.Init(s.Level);
        CameraController.ChangeAngleToGamePosition(s.Level);
        s.Seconds(0.6f);

        // The band is a share of the window's height measured from the top, so the rest is the
        // highest viewport y the lot may reach. A band of 0.1 would leave 0.9.
        var top = 1f - HudBuilder.TopBandFraction(width, height);
        const float D = CameraController.RoadDepth;
        // The bounds start the wrong way round, so the first corner replaces all four and later
        // ones can only widen them.
        float minX = 1f, maxX = 0f, minY = 1f, maxY = 0f;
        foreach (var corner in new[] { new Vector3(0f, 0f, -D), new Vector3(lx, 0f, -D), new Vector3(0f, 0f, ly + D), new Vector3(lx, 0f, ly + D) })
        {
            var v = camera.WorldToViewportPoint(corner);
            Assert.InRange(v.X, -0.001f, 1.001f);
            Assert.InRange(v.Y, -0.001f, top + 0.001f);
            (minX, maxX, minY, maxY) = (MathF.Min(minX, v.X), MathF.Max(maxX, v.X), MathF.Min(minY, v.Y), MathF.Max(maxY, v.Y));
        }

        // the lot with its lanes reaches from the window's bottom to the HUD's band, or fills most of the width
        Assert.True((maxY > top - 0.03f && minY < 0.03f) || maxX - minX > 0.75f, $"the lot spans x {minX}..{maxX}, y {minY}..{maxY} (free up to {top})");
    }
}
