/*
 * Asks MeshRenderer.IsVisible about a unit box while the box, the cameras or their enabled state
 * change. Box and Cam place both in a new headless host per test, with a square screen so that the
 * view is as wide as it is high. Visibility is read again after each change with no step of the
 * host in between, so it has to follow the current transforms.
 */
using System.Numerics;

namespace ExitLane.Platform.Tests;

/// <summary>A renderer is visible while its world bounds overlap any active camera's view.</summary>
public sealed class VisibilityTests
{
    private static MeshRenderer Box(HeadlessHost host, Vector3 at)
    {
        var o = new SceneObject(host.Engine, "box");
        o.Transform.Position = at;
        return o.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MeshBuilder.CreateBox(Vector3.One, Color.White);
            r.Material = new Material("m", ShaderKind.Lit);
        });
    }

    /// <summary>
    /// A yaw of 0 looks along +z and 180 along -z. The far plane is set to 100 so that a box at 150
    /// lies beyond it.
    /// </summary>
    private static Camera Cam(HeadlessHost host, Vector3 at, float yaw = 0f)
    {
        var o = new SceneObject(host.Engine, "cam");
        o.Transform.Position = at;
        o.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        return o.AddComponent<Camera>(c => c.FarClipPlane = 100f);
    }

    [Fact]
    public void A_car_driving_away_stops_being_visible_once_it_leaves_every_view()
    {
        var host = new HeadlessHost(400, 400);
        Cam(host, Vector3.Zero);
        var car = Box(host, new Vector3(0f, 0f, 10f));
        Assert.True(car.IsVisible);
        car.Transform.Position = new Vector3(0f, 0f, -10f);
        Assert.False(car.IsVisible);
        car.Transform.Position = new Vector3(40f, 0f, 10f);
        Assert.False(car.IsVisible);
        car.Transform.Position = new Vector3(0f, 0f, 150f);
        Assert.False(car.IsVisible, "beyond the far plane");
    }

    [Fact]
    public void A_second_camera_looking_the_other_way_keeps_it_visible()
    {
        var host = new HeadlessHost(400, 400);
        Cam(host, Vector3.Zero);
        var back = Cam(host, Vector3.Zero, yaw: 180f);
        var car = Box(host, new Vector3(0f, 0f, -10f));
        Assert.True(car.IsVisible);
        // Turning off the camera that faces the box is the only change; the other one still runs
        // but looks away.
        back.Enabled = false;
        Assert.False(car.IsVisible);
    }

    [Fact]
    public void A_box_just_touching_the_edge_of_the_view_counts_and_its_bounds_follow_rotation_and_scale()
    {
        var host = new HeadlessHost(400, 400);
        Cam(host, Vector3.Zero);
        var car = Box(host, new Vector3(0f, 0f, 10f));
        car.Transform.LocalScale = new Vector3(4f, 1f, 1f);
        Assert.Equal(new Vector3(2f, 0.5f, 0.5f), car.Bounds.Extents);
        car.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        // The quarter turn swaps the half-sizes, 2 along x becoming 2 along z. The comparison
        // allows for rounding, since the rotation is computed in floating point.
        var e = car.Bounds.Extents;
        Assert.Equal(0.5f, e.X, 4);
        Assert.Equal(2f, e.Z, 4);

        // a unit box at 10 m: its near-left corner meets the view's right edge, tan(30°)·10.5 ≈ 6.06, at x ≈ 6.56
        car.Transform.LocalScale = Vector3.One;
        car.Transform.LocalRotation = Quaternion.Identity;
        // The box's left face is at 6.5 - 0.5 = 6.0, inside the edge at 6.06, although its centre
        // is outside. At 6.62 the face moves to 6.12 and the whole box is out.
        car.Transform.Position = new Vector3(6.5f, 0f, 10f);
        Assert.True(car.IsVisible);
        car.Transform.Position = new Vector3(6.62f, 0f, 10f);
        Assert.False(car.IsVisible);
    }

    [Fact]
    public void Inactive_renderers_and_scenes_without_cameras_see_nothing()
    {
        var host = new HeadlessHost(400, 400);
        var car = Box(host, new Vector3(0f, 0f, 10f));
        Assert.False(car.IsVisible);
        Cam(host, Vector3.Zero);
        Assert.True(car.IsVisible);
        car.Enabled = false;
        Assert.False(car.IsVisible);
        // A disabled renderer also leaves the engine's list, as does one whose object is inactive.
        Assert.Empty(host.Engine.Rendering.Renderers);
        // Enabled again first, so that the deactivated object alone accounts for the next result.
        car.Enabled = true;
        car.SceneObject.SetActive(false);
        Assert.False(car.IsVisible);
        Assert.Empty(host.Engine.Rendering.Renderers);
    }
}
