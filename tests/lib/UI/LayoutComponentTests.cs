/*
 * Checks components that work out a rectangle, rotation, colour or text from the screen, the
 * camera or the parent. The Panel helper builds objects inactive, so a test can finish the setup
 * and then activate them, parents before children. Some components act on activation and are
 * checked at once, while others need a host step first. Expected figures are plain proportions of
 * the sizes in the data rows.
 */
using System.Numerics;
using ExitLane.Platform;
using Quorvane.UI;
using Quorvane.UI.Utils;
using Quorvane.Utils;

namespace Quorvane.Tests.UI;

public sealed class LayoutComponentTests
{
    private static readonly Color Yellow = new(1f, 1f, 0f);
    private static readonly Color Red = new(1f, 0f, 0f);
    private static readonly Color Blue = new(0f, 0f, 1f);

    private static HeadlessHost Host(int w, int h) => new(w, h);

    /// <summary>
    /// Built inactive and returned that way: the init callback runs before any component can react,
    /// and the caller must activate the object. Without a parent it becomes a root object.
    /// </summary>
    private static RectTransform Panel(Engine engine, string name = "panel", RectTransform? parent = null, Action<RectTransform>? init = null)
    {
        var o = parent is null ? new SceneObject(engine, name, active: false) : parent.SceneObject.AddChild(name, active: false);
        var r = o.AddComponent<RectTransform>();
        init?.Invoke(r);
        return r;
    }

    /// <summary>
    /// The anchors are the safe area's edges divided by the screen size. On a height of 2400, an
    /// area from 100 with height 2200 gives 100/2400 and 2300/2400; on a width of 2400, 120 and
    /// 2160 give 0.05 and 0.95. An axis that does not conform spans 0 to 1.
    /// </summary>
    [Theory]
    // screen, safe area (x, y, w, h), conform x, conform y, expected anchors min and max
    [InlineData(1080, 2400, 0f, 0f, 1080f, 2400f, true, true, 0f, 0f, 1f, 1f)]
    [InlineData(1080, 2400, 0f, 100f, 1080f, 2200f, true, true, 0f, 100f / 2400f, 1f, 2300f / 2400f)]
    [InlineData(2400, 1080, 120f, 0f, 2160f, 1080f, true, true, 0.05f, 0f, 0.95f, 1f)]
    [InlineData(2400, 1080, 120f, 0f, 2160f, 1080f, false, true, 0f, 0f, 1f, 1f)]
    [InlineData(1080, 2400, 40f, 100f, 1000f, 2200f, true, false, 40f / 1080f, 0f, 1040f / 1080f, 1f)]
    public void A_safe_area_panel_takes_the_safe_area_as_its_anchors(int w, int h, float x, float y, float sw, float sh, bool conformX, bool conformY,
        float minX, float minY, float maxX, float maxY)
    {
        using var host = Host(w, h);
        host.Engine.Screen.SetSafeArea(new Rect(x, y, sw, sh));
        var panel = Panel(host.Engine);
        panel.SceneObject.AddComponent<SafeArea>(s => { s.ConformX = conformX; s.ConformY = conformY; });
        panel.SceneObject.SetActive(true);
        host.Step();
        Assert.Equal(minX, panel.AnchorMin.X, 4);
        Assert.Equal(minY, panel.AnchorMin.Y, 4);
        Assert.Equal(maxX, panel.AnchorMax.X, 4);
        Assert.Equal(maxY, panel.AnchorMax.Y, 4);
    }

    [Fact]
    public void A_safe_area_panel_follows_a_new_safe_area_and_a_resize()
    {
        using var host = Host(1000, 2000);
        var panel = Panel(host.Engine);
        panel.SceneObject.AddComponent<SafeArea>();
        panel.SceneObject.SetActive(true);
        host.Step();
        // The area starts 200 pixels up a 2000 pixel screen, hence the lower anchor of 0.1.
        host.Engine.Screen.SetSafeArea(new Rect(0, 200, 1000, 1600));
        host.Step();
        Assert.Equal(new Vector2(0f, 0.1f), panel.AnchorMin);
        // Null takes the special area away, so the whole screen counts as safe again and the
        // anchors return to 0 and 1 at the new size.
        host.Engine.Screen.SetSafeArea(null);
        host.Resize(500, 500);
        host.Step();
        Assert.Equal((Vector2.Zero, Vector2.One), (panel.AnchorMin, panel.AnchorMax));
    }

    [Fact]
    public void A_safe_area_without_a_rectangle_says_so_and_switches_itself_off()
    {
        using var host = Host(100, 100);
        var o = new SceneObject(host.Engine, "bare-safe-area-object");
        var seen = new List<string>();
        // The console event is static and may carry messages from tests running alongside, so the
        // unusual object name serves as the filter.
        EngineConsole.MessageHandler listen = (m, _, _) => { if (m.Contains("bare-safe-area-object")) seen.Add(m); };
        EngineConsole.MessageReceivedThreaded += listen;
        var safe = o.AddComponent<SafeArea>();
        host.Step();
        // Removed before the assertions, so that a failing one cannot leave the listener on the
        // static event.
        EngineConsole.MessageReceivedThreaded -= listen;
        Assert.False(safe.Enabled);
        // The list holds exactly one entry, so the complaint is not repeated.
        Assert.Equal(["Cannot apply safe area - no RectTransform found on bare-safe-area-object"], seen);
    }

    /// <summary>
    /// The root's aspect is clamped, and the ratio shows how much of each side remains. 2400 by
    /// 1080 is 2.22, clamped to 16/9, which leaves 0.8 of the width. 1280 by 1024 is 1.25, raised
    /// to 4/3, which leaves 1.25 / 1.3333 = 0.9375 of the height. A square is held to 0.75, the
    /// portrait limit, not to 4/3.
    /// </summary>
    [Theory]
    // root size, expected clamped aspect, expected size ratio
    [InlineData(2400f, 1080f, 16f / 9f, 0.8f, 1f)]
    [InlineData(1080f, 2400f, 9f / 16f, 1f, 0.8f)]
    [InlineData(1000f, 1000f, 0.75f, 0.75f, 1f)]
    [InlineData(1280f, 1024f, 4f / 3f, 1f, 0.9375f)]
    [InlineData(1440f, 1080f, 4f / 3f, 1f, 1f)]
    public void A_letterboxed_panel_gets_the_height_of_the_clamped_aspect(float w, float h, float aspect, float rx, float ry)
    {
        using var host = Host((int)w, (int)h);
        var root = Panel(host.Engine, "root", init: r => r.SizeDelta = new Vector2(w, h));
        // The helper finds its root by this tag, so it has to be set before the panel is
        // activated.
        root.SceneObject.Tag = UILetterboxHelper.UIRootTag;
        var panel = Panel(host.Engine, "letterboxed", root, r => r.SizeDelta = Vector2.Zero);
        var helper = panel.SceneObject.AddComponent<UILetterboxHelper>();
        root.SceneObject.SetActive(true);
        panel.SceneObject.SetActive(true);
        host.Step();
        Assert.Equal(aspect, helper.CamAspect, 4);
        Assert.Equal(rx, helper.ScreenSizeRatio.X, 4);
        Assert.Equal(ry, helper.ScreenSizeRatio.Y, 4);
        // The width stays that of the root even where the X ratio is below 1; only the height is
        // scaled.
        Assert.Equal(w, panel.Size.X, 2);
        Assert.Equal(ry * h, panel.Size.Y, 2);
    }

    /// <summary>
    /// The width is the design height times the camera's aspect, for example 1920 * 0.5 = 960. The
    /// height stays at 1920.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 960f)]
    [InlineData(0.5625f, 1080f)]
    [InlineData(0.75f, 1440f)]
    public void An_aspect_scaled_rectangle_widens_with_the_camera(float cameraAspect, float width)
    {
        using var host = Host(1080, 1920);
        var camera = new SceneObject(host.Engine, "camera").AddComponent<Camera>();
        camera.AspectOverride = cameraAspect;
        var panel = Panel(host.Engine, init: r => r.SizeDelta = new Vector2(500, 500));
        panel.SceneObject.AddComponent<CanvasAspectScaler>(c => c.DesignSize = new Vector2(1080, 1920));
        panel.SceneObject.SetActive(true);
        // No step is needed, because the size is set on activation and replaces the 500 by 500 it
        // began with.
        Assert.Equal(new Vector2(width, 1920), panel.Size);
    }

    [Fact]
    public void An_aspect_scaled_rectangle_without_a_camera_stays_as_it_is()
    {
        using var host = Host(1080, 1920);
        var panel = Panel(host.Engine, init: r => r.SizeDelta = new Vector2(300, 400));
        // No camera exists in this host, so there is no aspect to scale by and the size is left
        // alone.
        panel.SceneObject.AddComponent<CanvasAspectScaler>();
        panel.SceneObject.SetActive(true);
        Assert.Equal(new Vector2(300, 400), panel.Size);
    }

    /// <summary>
    /// The side with the smaller ratio to the 1080 by 1920 reference decides: 0 for width, 1 for
    /// height. 1100 by 1800 gives 1.02 and 0.94, so height; 900 by 1800 gives 0.83 and 0.94, so
    /// width. An equal ratio, as at 540 by 960, gives 1.
    /// </summary>
    [Theory]
    [InlineData(1080, 2400, 0f)]
    [InlineData(540, 960, 1f)]
    [InlineData(1920, 1080, 1f)]
    [InlineData(1100, 1800, 1f)]
    [InlineData(900, 1800, 0f)]
    public void The_scaler_matches_the_side_that_limits_the_screen(int w, int h, float match)
    {
        using var host = Host(w, h);
        // Starts at 0.5, which no row expects, so the value checked must come from the utility.
        var canvas = Canvas.CreateScreen(host.Engine, "hud", new Vector2(1080, 1920), matchWidthOrHeight: 0.5f);
        canvas.SceneObject.AddComponent<CanvasScalerUtility>();
        host.Step();
        Assert.Equal(match, canvas.GetComponent<CanvasScaler>()!.MatchWidthOrHeight);
        // With the sides swapped, the height limits or ties in all five rows. The new value is
        // there without a step.
        host.Resize(h, w);
        Assert.Equal(1f, canvas.GetComponent<CanvasScaler>()!.MatchWidthOrHeight);
    }

    /// <summary>
    /// The parent is 400 by 500, so its top and bottom lie 250 from the centre. The side follows
    /// the sign of x, with 0 going right. The vertical anchor changes only beyond 250: at 260 it
    /// becomes 1, at exactly 250 it keeps 0.5.
    /// </summary>
    [Theory]
    // local position, expected anchors (x, y): the side edge, and the top or bottom edge or the old anchor
    [InlineData(0f, 0f, 1f, 0.5f)]
    [InlineData(-30f, 10f, 0f, 0.5f)]
    [InlineData(40f, 260f, 1f, 1f)]
    [InlineData(-40f, -260f, 0f, 0f)]
    [InlineData(40f, 250f, 1f, 0.5f)]
    public void A_snapped_rectangle_docks_against_the_nearest_parent_edge(float x, float y, float ax, float ay)
    {
        using var host = Host(1000, 1000);
        var parent = Panel(host.Engine, "parent", init: r => r.SizeDelta = new Vector2(400, 500));
        var child = Panel(host.Engine, "child", parent, r => { r.SizeDelta = new Vector2(100, 60); r.AnchoredPosition = new Vector2(x, y); });
        child.SceneObject.AddComponent<SnapToNearestParentRectEdge>();
        parent.SceneObject.SetActive(true);
        child.SceneObject.SetActive(true);
        host.Step();
        Assert.Equal(new Vector2(ax, ay), child.AnchorMin);
        Assert.Equal(new Vector2(ax, ay), child.AnchorMax);
        // Docking moves the rectangle and must not stretch it.
        Assert.Equal(new Vector2(100, 60), child.Size);
        var inParent = child.CanvasRect;
        var p = parent.CanvasRect;
        if (ax == 1f) Assert.Equal(p.XMax, inParent.XMax, 3);
        else Assert.Equal(p.X, inParent.X, 3);
        // An anchor of 0.5 has no vertical edge to compare, so neither check applies to those
        // rows.
        if (ay == 1f) Assert.Equal(p.YMax, inParent.YMax, 3);
        if (ay == 0f) Assert.Equal(p.Y, inParent.Y, 3);
    }

    [Fact]
    public void A_world_anchored_element_sits_over_its_object_on_screen()
    {
        using var host = Host(1000, 500);
        // The tag is set before the camera component is added.
        var cam = new SceneObject(host.Engine, "camera") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>();
        var target = new SceneObject(host.Engine, "target");
        var canvas = Canvas.CreateScreen(host.Engine, "hud", new Vector2(1000, 500));
        var label = canvas.RectTransform.AddChild("label");
        var anchor = label.SceneObject.AddComponent<UIWorldSpaceAnchor>(a => { a.AnchoredObject = target; a.RectTransform = label; a.CalculateOnUpdate = true; });
        host.Step();
        // The target stands at the origin, straight ahead of the camera, so it falls on the centre
        // of the screen.
        Assert.Equal(Vector2.Zero, label.AnchoredPosition);

        var viewport = cam.GetComponent<Camera>()!.WorldToViewportPoint(new Vector3(2, 1, 0));
        target.Transform.Position = new Vector3(2, 1, 0);
        host.Step();
        // Viewport coordinates run from 0 to 1 with the centre at 0.5, while the label is placed
        // from the canvas centre; hence the shift by 0.5 and the scaling by the canvas size.
        Assert.Equal((viewport.X - 0.5f) * 1000f, label.AnchoredPosition.X, 2);
        Assert.Equal((viewport.Y - 0.5f) * 500f, label.AnchoredPosition.Y, 2);
        // The target moved right and up, so both offsets must be positive; this catches a flipped
        // axis that the formula alone might share.
        Assert.True(label.AnchoredPosition.X > 0 && label.AnchoredPosition.Y > 0);

        anchor.UpdateAnchorAndResetPos(null);
        // Passing null keeps the label where it was and does not send it to the centre.
        Assert.Equal((viewport.X - 0.5f) * 1000f, label.AnchoredPosition.X, 2);
    }

    [Fact]
    public void A_billboard_shows_its_front_to_the_camera_and_offsets_its_child_backwards()
    {
        using var host = Host(100, 100);
        var cam = new SceneObject(host.Engine, "camera") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(5, 8, -3);
        cam.AddComponent<Camera>();
        var sign = new SceneObject(host.Engine, "sign");
        sign.Transform.Position = new Vector3(1, 0, 2);
        var child = sign.AddChild("face");
        child.Transform.LocalPosition = new Vector3(3, 3, 3);
        var billboard = sign.AddComponent<Billboard>();
        host.Step();
        var toCamera = Vector3.Normalize(cam.Transform.Position - sign.Transform.Position);
        // The dot product of two opposite unit vectors is -1, so the sign's forward axis points
        // away from the camera and its front is seen along that axis.
        Assert.Equal(-1f, Vector3.Dot(sign.Transform.Forward, toCamera), 3);

        billboard.OffsetChild(0.5f);
        // The offset replaces the child's whole local position: x and y go from 3 to 0, and z
        // becomes the negative of the distance. Rounding removes float noise before the exact
        // comparison.
        Assert.Equal(new Vector3(0, 0, -0.5f), child.Transform.LocalPosition.Round(4));
    }

    [Fact]
    public void A_reset_scroll_view_starts_at_the_top_each_time_it_is_shown()
    {
        using var host = Host(1000, 1000);
        var canvas = Canvas.CreateScreen(host.Engine, "hud", new Vector2(1000, 1000));
        var view = canvas.RectTransform.AddChild("view");
        view.SizeDelta = new Vector2(200, 200);
        var content = view.AddChild("content");
        // Larger than the 200 by 200 view on both axes, so there is room to scroll horizontally
        // and vertically.
        content.SizeDelta = new Vector2(600, 1000);
        var scroll = view.SceneObject.AddComponent<ScrollRect>(s => { s.Content = content; s.Horizontal = true; });
        view.SceneObject.AddComponent<ResetScrollRect>();
        host.Step();
        scroll.VerticalNormalizedPosition = 0f;
        scroll.HorizontalNormalizedPosition = 1f;
        // Confirms that the view really left its start position; otherwise the check after showing
        // it again would prove nothing.
        Assert.Equal((0f, 1f), (scroll.VerticalNormalizedPosition, scroll.HorizontalNormalizedPosition));
        view.SceneObject.SetActive(false);
        view.SceneObject.SetActive(true);
        // A vertical value of 1 is the top and a horizontal value of 0 the left. Both are back as
        // soon as the object is activated, without a step.
        Assert.Equal((1f, 0f), (scroll.VerticalNormalizedPosition, scroll.HorizontalNormalizedPosition));
    }

    [Fact]
    public void A_text_button_colours_its_label_for_each_state_and_a_substitute_graphic_catches_the_click()
    {
        using var host = Host(400, 400);
        new SceneObject(host.Engine, "events").AddComponent<EventSystem>();
        var canvas = Canvas.CreateScreen(host.Engine, "hud", new Vector2(400, 400));
        var rect = canvas.RectTransform.AddChild("button");
        rect.Place(Vector2.Zero, new Vector2(200, 100), new Vector2(100, 100));
        // The button has no visible graphic of its own, so this one receives the pointer in its
        // place.
        rect.SceneObject.AddComponent<GraphicSubstitute>();
        // The final zero is the fade time, so the label changes colour without passing through
        // blends that the checks would catch halfway.
        var colours = new ColorBlock(Color.White, Yellow, Red, Blue, Color.Black, 0f);
        var button = rect.SceneObject.AddComponent<TextMeshButton>(b => b.TextColors = colours);
        var label = rect.AddChild("label").SceneObject.AddComponent<Text>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        host.Step();
        Assert.Equal(Color.White, label.Color);

        // The centre of the button, which starts at (100, 100) and measures 200 by 100.
        host.Press(200, 150);
        host.Step();
        Assert.Equal(Red, label.Color);
        host.Release(200, 150);
        host.Step();
        Assert.Equal(1, clicks);
        Assert.Equal(Color.White, label.Color);

        button.Interactable = false;
        // Read without a step: disabling recolours the label within the property setter's call.
        Assert.Equal(Color.Black, label.Color);
    }

    /// <summary>
    /// The last row asks for an argument that does not exist, which string formatting rejects; the
    /// bare version is then shown. VERSION marks where the real version is put in, since attribute
    /// values must be constants.
    /// </summary>
    [Theory]
    [InlineData("v{0}", "v" + "VERSION")]
    [InlineData("Build {0} (desktop)", "Build VERSION (desktop)")]
    [InlineData("v{1}", "VERSION")]
    public void The_version_text_shows_the_applications_version_in_its_format(string format, string expected)
    {
        using var host = Host(100, 100);
        var o = new SceneObject(host.Engine, "version");
        var text = o.AddComponent<Text>();
        o.AddComponent<BuildVersionText>(b => b.DisplayFormat = format);
        host.Step();
        Assert.Equal(expected.Replace("VERSION", host.Engine.Application.Version), text.Content);
        Assert.Equal(ApplicationInfo.BuildVersion, host.Engine.Application.Version);
    }
}

internal static class VectorRounding
{
    /// <summary>
    /// Rounds the components separately, with halves going to the even digit. MathF.Round accepts 0
    /// to 6 digits and throws outside that range.
    /// </summary>
    public static Vector3 Round(this Vector3 v, int digits) => new(MathF.Round(v.X, digits), MathF.Round(v.Y, digits), MathF.Round(v.Z, digits));
}
