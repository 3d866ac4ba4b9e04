/*
 * Checks the camera's mapping between world and screen in both directions, and its place in the
 * engine's camera registry. Each test makes its own headless host, whose screen size fixes the
 * expected pixels: the middle is half the width and height, and y grows upwards. Projection tests
 * pick points whose place follows from the field of view by simple trigonometry. Round trip tests
 * send a pixel out as a ray and bring a point on it back, so an error in one direction shows up as
 * a mismatch.
 */
using System.Numerics;

namespace ExitLane.Platform.Tests;

/// <summary>The camera's screen frame: pixels from the lower-left, y up, in the left-handed world frame.</summary>
public sealed class CameraTests
{
    private static Camera LookingNorth(HeadlessHost host, Vector3 position, float fov = 60f)
    {
        // No rotation is set, so the camera looks along +z, which these tests call north.
        var o = new SceneObject(host.Engine, "camera");
        o.Transform.Position = position;
        return o.AddComponent<Camera>(c => c.FieldOfView = fov);
    }

    [Fact]
    public void A_point_straight_ahead_lands_in_the_middle_of_the_screen_at_its_distance()
    {
        var host = new HeadlessHost(800, 600);
        var cam = LookingNorth(host, new Vector3(1f, 2f, 3f));
        var p = cam.WorldToScreenPoint(new Vector3(1f, 2f, 13f));
        Assert.Equal(400f, p.X, 2);
        Assert.Equal(300f, p.Y, 2);
        // The third component is the depth in world units along the view, 13 - 3 = 10, and not a
        // normalised depth value.
        Assert.Equal(10f, p.Z, 3);
    }

    [Theory]
    [InlineData(1f, 0f, 0f, true, false)]   // east is to the right when facing north
    [InlineData(-1f, 0f, 0f, false, false)] // west to the left
    [InlineData(0f, 1f, 0f, false, true)]   // up is up: y grows from the bottom of the screen
    public void Directions_in_the_world_keep_their_sides_on_screen(float dx, float dy, float dz, bool right, bool above)
    {
        var host = new HeadlessHost(800, 600);
        var cam = LookingNorth(host, Vector3.Zero);
        var p = cam.WorldToScreenPoint(new Vector3(dx, dy, 10f + dz));
        // A case tests just the axis it moves along. On the other axis the point lies on the
        // middle line, where a strict comparison would hang on rounding.
        if (dx != 0f) Assert.Equal(right, p.X > 400f);
        if (dy != 0f) Assert.Equal(above, p.Y > 300f);
    }

    [Fact]
    public void A_yawed_camera_turns_clockwise_seen_from_above()
    {
        var host = new HeadlessHost(800, 600);
        var cam = LookingNorth(host, Vector3.Zero);
        // A yaw of 90 turns the view from +z to +x.
        cam.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        var east = cam.WorldToScreenPoint(new Vector3(10f, 0f, 0f));
        Assert.Equal(400f, east.X, 2);
        // The sign of the depth has to be checked too, as a point straight behind the camera could
        // also project to the middle of the screen.
        Assert.True(east.Z > 0f);
        var northEast = cam.WorldToScreenPoint(new Vector3(10f, 0f, 3f));
        Assert.True(northEast.X < 400f, "north lies to the left of a camera facing east");
        var southEast = cam.WorldToScreenPoint(new Vector3(10f, 0f, -3f));
        Assert.True(southEast.X > 400f);
    }

    [Fact]
    public void The_vertical_field_of_view_spans_the_screen_height_and_the_aspect_its_width()
    {
        var host = new HeadlessHost(1000, 500);
        // With 90 degrees the half angle is 45 and its tangent 1, so at depth 10 the view reaches
        // 10 up. The aspect of 1000 / 500 = 2 doubles that to 20 sideways, which puts the two
        // points exactly on the top and right edges.
        var cam = LookingNorth(host, Vector3.Zero, fov: 90f);
        var top = cam.WorldToScreenPoint(new Vector3(0f, 10f, 10f));
        Assert.Equal(500f, top.Y, 1);
        var side = cam.WorldToScreenPoint(new Vector3(20f, 0f, 10f));
        Assert.Equal(1000f, side.X, 1);
        Assert.Equal(1000, cam.PixelWidth);
        Assert.Equal(500, cam.PixelHeight);
        Assert.Equal(2f, cam.Aspect);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(123f, 456f)]
    [InlineData(799f, 1f)]
    public void A_screen_ray_passes_back_through_the_world_point_that_made_the_screen_point(float x, float y)
    {
        var host = new HeadlessHost(800, 600);
        var cam = LookingNorth(host, new Vector3(0f, 12f, -10f));
        cam.Transform.LookAt(new Vector3(2f, 0f, 3f));
        var ray = cam.ScreenPointToRay(new Vector2(x, y));
        Assert.Equal(1f, ray.Direction.Length(), 4);
        var world = ray.GetPoint(15f);
        var back = cam.WorldToScreenPoint(world);
        Assert.Equal(x, back.X, 2);
        Assert.Equal(y, back.Y, 2);
        // Uses back.Z and not 15: the point lies 15 along the ray, but its depth along the view is
        // smaller for a pixel off the middle.
        var p = cam.ScreenToWorldPoint(new Vector3(x, y, back.Z));
        Assert.True(Vector3.Distance(world, p) < 1e-3f, $"{world} vs {p}");
    }

    [Fact]
    public void A_ray_through_the_screen_hits_the_ground_where_the_ground_point_is_drawn()
    {
        var host = new HeadlessHost(540, 960);
        var cam = LookingNorth(host, new Vector3(0f, 14f, -9f));
        cam.Transform.LookAt(new Vector3(0f, 0f, 2.6f));
        var ground = new Vector3(-2.2f, 0f, 3.2f);
        var s = cam.WorldToScreenPoint(ground);
        var ray = cam.ScreenPointToRay(new Vector2(s.X, s.Y));
        // The plane lies at y = 0, and d is the distance along the ray at which it is met.
        Assert.True(ray.IntersectHorizontalPlane(0f, out var d));
        Assert.True(Vector3.Distance(ground, ray.GetPoint(d)) < 1e-3f);
    }

    [Fact]
    public void The_aspect_follows_the_screen_when_it_is_resized()
    {
        var host = new HeadlessHost(400, 800);
        var cam = LookingNorth(host, Vector3.Zero);
        Assert.Equal(0.5f, cam.Aspect);
        host.Resize(800, 400);
        Assert.Equal(2f, cam.Aspect);
        // The default field of view is 60, so half the height at depth 10 is 10 * tan(30°). Times
        // the new aspect of 2 this gives the right edge, 800. No frame runs after the resize, so
        // the projection must follow at once.
        Assert.Equal(800f, cam.WorldToScreenPoint(new Vector3(10f * MathF.Tan(MathF.PI / 6f) * 2f, 0f, 10f)).X, 1);
    }

    [Fact]
    public void An_orthographic_camera_keeps_sizes_with_distance()
    {
        var host = new HeadlessHost(400, 400);
        var cam = LookingNorth(host, Vector3.Zero);
        cam.Orthographic = true;
        // The size is half the height in world units: on a square screen x = 5 and y = 5 fall on
        // the edges at pixel 400, whether the depth is 3 or 300.
        cam.OrthographicSize = 5f;
        Assert.Equal(400f, cam.WorldToScreenPoint(new Vector3(5f, 5f, 3f)).Y, 2);
        Assert.Equal(400f, cam.WorldToScreenPoint(new Vector3(5f, 5f, 300f)).X, 2);
        var ray = cam.ScreenPointToRay(new Vector2(0f, 0f));
        // Orthographic rays are parallel to the view, so the pixel moves the ray's origin and not
        // its direction: the left edge starts at x = -5.
        Assert.Equal(Vector3.UnitZ, ray.Direction);
        Assert.Equal(-5f, ray.Origin.X, 3);
    }

    [Fact]
    public void Cameras_join_the_registry_while_active_and_the_main_one_is_the_tagged_one()
    {
        var host = new HeadlessHost(320, 240);
        var a = LookingNorth(host, Vector3.Zero);
        var b = LookingNorth(host, Vector3.One);
        b.SceneObject.Tag = "MainCamera";
        Assert.Equal(2, host.Engine.Rendering.Cameras.Count);
        Assert.Same(b, host.Engine.Rendering.MainCamera);
        // With the tagged camera inactive, the main camera falls back to one without the tag, and
        // it becomes null once no active camera is left.
        b.SceneObject.SetActive(false);
        Assert.Same(a, host.Engine.Rendering.MainCamera);
        a.Enabled = false;
        Assert.Null(host.Engine.Rendering.MainCamera);
        a.SceneObject.Destroy();
        host.Step();
        // Enabling a camera whose object is destroyed must not bring it back into the registry.
        a.Enabled = true;
        Assert.Empty(host.Engine.Rendering.Cameras);
    }
}
