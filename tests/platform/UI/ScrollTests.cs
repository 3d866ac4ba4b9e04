using System.Numerics;
using ExitLane.Platform;

namespace ExitLane.Platform.Tests.UI;

public class ScrollTests
{
    /// <summary>A 400 x 300 viewport at (100, 100) with a mask and 20 rows of 50 (1000 high) anchored at its top.</summary>
    private static (UIHelper ui, ScrollRect scroll, RectTransform content, List<Clicks> rows) List()
    {
        var ui = new UIHelper();
        var view = UIFactory.CreateImage(ui.Root, "Viewport", new Vector2(400f, 300f), Color.Clear);
        view.RectTransform.Place(Vector2.Zero, new Vector2(400f, 300f), new Vector2(100f, 100f));
        view.SceneObject.AddComponent<RectMask>();
        var content = view.RectTransform.AddChild("Content");
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = new Vector2(1f, 1f);
        content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = new Vector2(0f, 1000f);
        var rows = new List<Clicks>();
        for (var i = 0; i < 20; i++)
        {
            var row = UIFactory.CreateImage(content, "Row" + i, new Vector2(0f, 50f), Color.White);
            row.RectTransform.AnchorMin = new Vector2(0f, 1f);
            row.RectTransform.AnchorMax = new Vector2(1f, 1f);
            row.RectTransform.Pivot = new Vector2(0.5f, 1f);
            row.RectTransform.SizeDelta = new Vector2(0f, 50f);
            row.RectTransform.AnchoredPosition = new Vector2(0f, -50f * i);
            rows.Add(row.SceneObject.AddComponent<Clicks>());
        }

        var scroll = view.SceneObject.AddComponent<ScrollRect>(s => s.Content = content);
        ui.Host.Step();
        return (ui, scroll, content, rows);
    }

    [Fact]
    public void Rows_outside_the_mask_cannot_be_hit_and_rows_inside_can()
    {
        var (ui, _, _, rows) = List();

        // the viewport covers y 100..400: its top row is row 0 at y 350..400; row 6 lies below the viewport
        ui.Tap(300f, 375f);
        Assert.Equal(1, rows[0].Count);
        ui.Tap(300f, 75f);
        Assert.Equal(0, rows[6].Count);
        Assert.Null(ui.Events.RaycastTop(new Vector2(300f, 75f)));
    }

    [Fact]
    public void Dragging_scrolls_within_the_content_and_stops_at_its_ends()
    {
        var (ui, scroll, content, rows) = List();
        scroll.Inertia = false;
        Assert.Equal(1f, scroll.VerticalNormalizedPosition);

        // drag up by 200: the content follows the finger and row 4 comes into view at the top
        ui.Host.Swipe(new Vector2(300f, 150f), new Vector2(300f, 350f), steps: 4);
        Assert.Equal(200f, content.AnchoredPosition.Y, 1);
        Assert.All(rows, r => Assert.Equal(0, r.Count));

        // a long drag cannot pull the content past its bottom end (1000 - 300 = 700)
        ui.Host.Swipe(new Vector2(300f, 110f), new Vector2(300f, 1500f), steps: 8);
        Assert.Equal(700f, content.AnchoredPosition.Y, 1);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 3);

        scroll.VerticalNormalizedPosition = 1f;
        Assert.Equal(0f, content.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void A_flick_glides_on_and_slows_down_and_the_wheel_scrolls_by_steps()
    {
        var (ui, scroll, content, _) = List();
        ui.Host.Swipe(new Vector2(300f, 150f), new Vector2(300f, 250f), steps: 2);
        var released = content.AnchoredPosition.Y;
        ui.Host.Step(10);
        var later = content.AnchoredPosition.Y;
        Assert.True(later > released + 5f, $"no glide: {released} -> {later}");
        ui.Host.StepSeconds(5f);
        Assert.Equal(Vector2.Zero, scroll.Velocity);

        // wheel up two notches brings the content 80 units back down
        var before = content.AnchoredPosition.Y;
        Assert.True(before >= 80f, $"flick ended at {before}");
        Assert.True(ui.Events.Scroll(new Vector2(300f, 300f), new Vector2(0f, 2f)));
        Assert.Equal(before - 80f, content.AnchoredPosition.Y, 1);
        Assert.False(ui.Events.Scroll(new Vector2(900f, 900f), new Vector2(0f, -2f)));
    }

    // viewport y 100..400, rows 50 high from its top: Reveal moves the content just far enough, within its ends
    [Theory]
    [InlineData(0f, 2, 0f)] // row 2 is in view: nothing moves
    [InlineData(0f, 7, 100f)] // row 7 (y 0..50 now) comes up to the viewport's bottom edge
    [InlineData(700f, 3, 150f)] // from the bottom end, row 3 comes down to the top edge
    [InlineData(0f, 19, 700f)] // the last row: the content's bottom end
    public void Reveal_scrolls_just_far_enough_to_show_a_row(float from, int row, float expected)
    {
        var (ui, scroll, content, rows) = List();
        content.AnchoredPosition = new Vector2(0f, from);
        ui.Host.Step();
        scroll.Reveal(rows[row].GetComponent<RectTransform>()!.CanvasRect, 0f);
        Assert.Equal(expected, content.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void Reveal_glides_on_unscaled_time_a_second_press_aims_from_its_end_and_the_wheel_stops_it()
    {
        var (ui, scroll, content, rows) = List();
        ui.Host.Engine.Time.TimeScale = 0f;
        scroll.Reveal(rows[7].GetComponent<RectTransform>()!.CanvasRect, 0.2f);
        ui.Host.Step();
        Assert.True(scroll.IsGliding);
        Assert.InRange(content.AnchoredPosition.Y, 1f, 99f);

        // row 8 asked for mid-glide: the glide now ends 50 further on
        scroll.Reveal(rows[8].GetComponent<RectTransform>()!.CanvasRect, 0.2f);
        ui.Host.StepSeconds(0.3f);
        Assert.False(scroll.IsGliding);
        Assert.Equal(150f, content.AnchoredPosition.Y, 1);

        scroll.Reveal(rows[19].GetComponent<RectTransform>()!.CanvasRect, 0.2f);
        ui.Host.Step();
        Assert.True(ui.Events.Scroll(new Vector2(300f, 300f), new Vector2(0f, 1f)));
        var stopped = content.AnchoredPosition.Y;
        ui.Host.StepSeconds(0.3f);
        Assert.False(scroll.IsGliding);
        Assert.Equal(stopped, content.AnchoredPosition.Y, 1);
    }

    /// <summary>A row that only counts clicks, so drags go on to the scroll view.</summary>
    public sealed class Clicks : SceneBehaviour, IPointerClickHandler
    {
        public int Count;
        public void OnPointerClick(PointerEventData e) => Count++;
    }

    [Fact]
    public void Short_content_stays_at_the_top()
    {
        var (ui, scroll, content, _) = List();
        content.SizeDelta = new Vector2(0f, 120f);
        scroll.Clamp();
        ui.Host.Swipe(new Vector2(300f, 150f), new Vector2(300f, 350f), steps: 4);
        Assert.Equal(0f, content.AnchoredPosition.Y, 2);
    }
}
