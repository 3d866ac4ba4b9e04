using System.Numerics;
using ExitLane.Platform;

namespace ExitLane.Platform.Tests.UI;

public class RectLayoutTests
{
    // parent: 1000 x 500 canvas; cases give anchors, pivot, anchored position and size delta,
    // and the expected canvas rectangle (x, y of the lower-left corner, width, height)
    public static TheoryData<float[], float[]> Cases => new()
    {
        // centred fixed box
        { new[] { .5f, .5f, .5f, .5f, .5f, .5f, 0f, 0f, 200f, 100f }, new[] { 400f, 200f, 200f, 100f } },
        // lower-left anchor and pivot, moved in by (10, 20)
        { new[] { 0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 200f, 100f }, new[] { 10f, 20f, 200f, 100f } },
        // upper-right anchor and pivot, moved in by (-10, -20)
        { new[] { 1f, 1f, 1f, 1f, 1f, 1f, -10f, -20f, 200f, 100f }, new[] { 790f, 380f, 200f, 100f } },
        // top-centre anchor with a centre pivot: half the box sticks out above
        { new[] { .5f, 1f, .5f, 1f, .5f, .5f, 0f, 0f, 200f, 100f }, new[] { 400f, 450f, 200f, 100f } },
        // full stretch with a 20-unit margin on every side
        { new[] { 0f, 0f, 1f, 1f, .5f, .5f, 0f, 0f, -40f, -40f }, new[] { 20f, 20f, 960f, 460f } },
        // stretched across the top, 80 high, pivot on its top edge
        { new[] { 0f, 1f, 1f, 1f, .5f, 1f, 0f, 0f, 0f, 80f }, new[] { 0f, 420f, 1000f, 80f } },
        // left half, anchored position shifts the stretched box
        { new[] { 0f, 0f, .5f, 1f, 0f, 0f, 30f, 0f, 0f, 0f }, new[] { 30f, 0f, 500f, 500f } },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Anchors_pivot_and_offsets_place_the_rectangle(float[] c, float[] expected)
    {
        var ui = new UIHelper(1000, 500);
        var rt = ui.Root.AddChild("Box");
        rt.AnchorMin = new Vector2(c[0], c[1]);
        rt.AnchorMax = new Vector2(c[2], c[3]);
        rt.Pivot = new Vector2(c[4], c[5]);
        rt.AnchoredPosition = new Vector2(c[6], c[7]);
        rt.SizeDelta = new Vector2(c[8], c[9]);

        var r = rt.CanvasRect;
        Assert.Equal(expected[0], r.X, 3);
        Assert.Equal(expected[1], r.Y, 3);
        Assert.Equal(expected[2], r.Width, 3);
        Assert.Equal(expected[3], r.Height, 3);
    }

    [Fact]
    public void Nested_rectangles_follow_their_parent_when_it_moves_or_resizes()
    {
        var ui = new UIHelper(1000, 500);
        var panel = ui.Root.AddChild("Panel");
        panel.Place(Vector2.Zero, new Vector2(400f, 300f), new Vector2(100f, 50f));
        var child = panel.AddChild("Child");
        child.Place(Vector2.One, new Vector2(50f, 50f), Vector2.Zero);
        Assert.Equal(new Rect(450f, 300f, 50f, 50f), child.CanvasRect);

        panel.AnchoredPosition = new Vector2(0f, 0f);
        panel.Size = new Vector2(200f, 100f);
        Assert.Equal(new Rect(150f, 50f, 50f, 50f), child.CanvasRect);
    }

    [Fact]
    public void Scale_and_rotation_turn_about_the_pivot()
    {
        var ui = new UIHelper(1000, 500);
        var rt = ui.Root.AddChild("Box");
        rt.Place(new Vector2(0.5f), new Vector2(200f, 100f), Vector2.Zero);
        rt.LocalScale = new Vector3(0.5f);
        Assert.Equal(new Rect(450f, 225f, 100f, 50f), rt.CanvasRect);

        rt.LocalScale = Vector3.One;
        rt.LocalAngle = 90f;
        var r = rt.CanvasRect;
        Assert.Equal(450f, r.X, 3);
        Assert.Equal(150f, r.Y, 3);
        Assert.Equal(100f, r.Width, 3);
        Assert.Equal(200f, r.Height, 3);

        // the size stays what was set; only the placement turns
        Assert.Equal(new Vector2(200f, 100f), rt.Size);
    }

    [Fact]
    public void Size_setter_keeps_stretched_anchors()
    {
        var ui = new UIHelper(1000, 500);
        var rt = ui.Root.AddChild("Bar");
        rt.AnchorMin = new Vector2(0f, 0f);
        rt.AnchorMax = new Vector2(1f, 0f);
        rt.Size = new Vector2(900f, 40f);
        Assert.Equal(new Vector2(-100f, 40f), rt.SizeDelta);
        Assert.Equal(new Vector2(900f, 40f), rt.Size);
    }

    [Fact]
    public void Reparenting_lays_the_element_out_in_its_new_parent()
    {
        var ui = new UIHelper(1000, 500);
        var a = ui.Root.AddChild("A");
        a.Place(Vector2.Zero, new Vector2(100f, 100f), Vector2.Zero);
        var b = ui.Root.AddChild("B");
        b.Place(Vector2.One, new Vector2(100f, 100f), Vector2.Zero);
        var child = a.AddChild("Child");
        child.Place(Vector2.Zero, new Vector2(10f, 10f), Vector2.Zero);
        Assert.Equal(new Rect(0f, 0f, 10f, 10f), child.CanvasRect);

        child.Transform.SetParent(b.Transform, keepWorld: false);
        Assert.Equal(new Rect(900f, 400f, 10f, 10f), child.CanvasRect);
    }

    [Fact]
    public void Screen_canvas_follows_a_resize_and_reports_screen_pixels()
    {
        var ui = new UIHelper(1080, 1920);
        var box = ui.Root.AddChild("Corner");
        box.Place(Vector2.One, new Vector2(100f, 100f), Vector2.Zero);
        ui.Host.Resize(540, 960);

        // the scaler matches the width of a 1080 x 1920 reference: half the pixels, same canvas units
        Assert.Equal(new Vector2(1080f, 1920f), ui.Canvas.Size);
        Assert.Equal(new Rect(490f, 910f, 50f, 50f), box.ScreenRect);
        Assert.Equal(new Rect(0f, 0f, 540f, 960f), ui.Engine.Screen.SafeArea);
    }

    [Fact]
    public void World_canvas_lying_flat_maps_canvas_units_onto_the_ground()
    {
        var host = new HeadlessHost(800, 600);
        var canvas = Canvas.CreateWorld(host.Engine, "Panel", new Vector2(600f, 400f));
        canvas.LayFlat();
        canvas.Transform.Position = new Vector3(3f, 0.01f, 2f);
        var coin = canvas.RectTransform.AddChild("Coin");
        coin.Place(new Vector2(0.5f, 1f), new Vector2(50f, 50f), new Vector2(100f, -100f));

        // 100 units right of and below the top edge's middle: 1 unit east and, the top edge lying
        // 2 units north of the centre, 1 unit north
        var p = coin.WorldPosition;
        Assert.Equal(4f, p.X, 4);
        Assert.Equal(0.01f, p.Y, 4);
        Assert.Equal(3f, p.Z, 4);
    }
}
