/*
 * Checks which element receives a press, click, drag or submit when several overlap or nest. Tests
 * place boxes and buttons at known coordinates, attach recorders, drive the pointer through Tap,
 * Press, Drag and Swipe, then compare what each recorder or click counter saw. Recorder counts add
 * up over a test, so a count that stays the same after a tap proves the event went elsewhere. One
 * plain tap adds three entries: down, up and click.
 */
using System.Numerics;
using ExitLane.Platform;

namespace ExitLane.Platform.Tests.UI;

public class EventRoutingTests
{
    [Fact]
    public void Top_most_target_takes_the_press_later_siblings_first_then_higher_canvases()
    {
        var ui = new UIHelper();
        // Back fills the canvas and Front covers 100..300 on both axes. (150, 150) therefore lies
        // on both boxes and goes to Front, added later, while (800, 800) lies on Back alone.
        var back = ui.Box("Back", 0f, 0f, 1080f, 1920f).SceneObject.AddComponent<Recorder>();
        var front = ui.Box("Front", 100f, 100f, 200f, 200f).SceneObject.AddComponent<Recorder>();

        ui.Tap(150f, 150f);
        ui.Tap(800f, 800f);
        Assert.Equal(new[] { "down 150,150", "up 150,150", "click" }, front.Events);
        Assert.Equal(new[] { "down 800,800", "up 800,800", "click" }, back.Events);

        // a canvas with a higher sort order is over the first one everywhere it has targets
        var top = Canvas.CreateScreen(ui.Engine, "Top", new Vector2(1080f, 1920f), sortOrder: 5);
        // The image is fully transparent and still takes the hit, so colour plays no part in hit
        // testing. Once placed it covers 120..220 on both axes, which includes the tap point.
        var over = UIFactory.CreateImage(top.RectTransform, "Over", new Vector2(50f), Color.Clear);
        over.RectTransform.Place(Vector2.Zero, new Vector2(100f), new Vector2(120f, 120f));
        var overRec = over.SceneObject.AddComponent<Recorder>();
        ui.Host.Step();
        ui.Tap(150f, 150f);
        Assert.Equal(3, front.Events.Count);
        Assert.Equal(3, overRec.Events.Count);
    }

    [Fact]
    public void Press_goes_up_to_the_nearest_handler_and_non_targets_are_passed_over()
    {
        var ui = new UIHelper();
        var panel = ui.Box("Panel", 0f, 0f, 500f, 500f);
        var rec = panel.SceneObject.AddComponent<Recorder>();
        var label = UIFactory.CreateText(panel.RectTransform, "Label", "hello", 40f, Color.Black);
        // Label and icon both sit at the panel's centre, right under the tap. Neither may swallow
        // it: the text is no raycast target as created, and the icon's flag is turned off below.
        var icon = UIFactory.CreateImage(panel.RectTransform, "Icon", new Vector2(100f), Color.White);
        icon.RaycastTarget = false;

        ui.Tap(250f, 250f);
        Assert.Equal(3, rec.Events.Count);
        Assert.False(label.RaycastTarget);

        // an image child that is a target takes the hit, and the event climbs to the panel's handler
        icon.RaycastTarget = true;
        ui.Tap(250f, 250f);
        Assert.Equal(6, rec.Events.Count);
    }

    [Fact]
    public void Group_that_does_not_block_lets_events_through_to_what_lies_below()
    {
        var ui = new UIHelper();
        var below = ui.Box("Below", 0f, 0f, 1080f, 1920f).SceneObject.AddComponent<Recorder>();
        var overlay = ui.Box("Overlay", 0f, 0f, 1080f, 1920f);
        var overRec = overlay.SceneObject.AddComponent<Recorder>();
        var group = overlay.SceneObject.AddComponent<CanvasGroup>();

        ui.Tap(300f, 300f);
        Assert.Equal(3, overRec.Events.Count);
        Assert.Empty(below.Events);

        // Only the group's flag changes here. The overlay stays on top with its recorder, so its
        // count holds at 3 while the same tap now reaches the box below.
        group.BlocksRaycasts = false;
        ui.Tap(300f, 300f);
        Assert.Equal(3, overRec.Events.Count);
        Assert.Equal(3, below.Events.Count);
    }

    [Fact]
    public void Disabled_or_inactive_canvas_receives_nothing()
    {
        var ui = new UIHelper();
        var rec = ui.Box("Box", 0f, 0f, 1080f, 1920f).SceneObject.AddComponent<Recorder>();
        ui.Canvas.Enabled = false;
        ui.Tap(300f, 300f);
        ui.Canvas.Enabled = true;
        ui.Canvas.SceneObject.SetActive(false);
        ui.Tap(300f, 300f);
        Assert.Empty(rec.Events);

        // Turning the canvas back on shows that the empty list came from the two switches and not
        // from a tap that missed the box.
        ui.Canvas.SceneObject.SetActive(true);
        ui.Tap(300f, 300f);
        Assert.Equal(3, rec.Events.Count);
    }

    [Fact]
    public void Click_needs_release_over_the_same_button()
    {
        var ui = new UIHelper();
        var clicksA = 0;
        var clicksB = 0;
        var a = UIFactory.CreateButton(ui.Root, "A", "A", new Vector2(200f, 100f), () => clicksA++);
        // A covers x 0..200 and B x 400..600, both at y 0..100, so the drag below starts on A at x
        // = 50 and ends on B at x = 450.
        a.GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(200f, 100f), new Vector2(0f, 0f));
        var b = UIFactory.CreateButton(ui.Root, "B", "B", new Vector2(200f, 100f), () => clicksB++);
        b.GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(200f, 100f), new Vector2(400f, 0f));
        ui.Host.Step();

        ui.Host.Press(50f, 50f);
        ui.Host.Step();
        Assert.Equal(SelectionState.Pressed, a.State);
        ui.Host.Drag(450f, 50f);
        ui.Host.Step();
        ui.Host.Release(450f, 50f);
        ui.Host.Step();
        // Neither button counts a click: A was pressed but not released on, and B was released on
        // but not pressed.
        Assert.Equal((0, 0), (clicksA, clicksB));
        Assert.Equal(SelectionState.Normal, a.State);

        // sliding about on the button and letting go on it still clicks: nothing else took the drag
        ui.Host.Swipe(new Vector2(20f, 20f), new Vector2(180f, 80f));
        Assert.Equal((1, 0), (clicksA, clicksB));
    }

    [Fact]
    public void Drag_taken_over_by_a_parent_cancels_the_click()
    {
        var ui = new UIHelper();
        var list = ui.Box("List", 0f, 0f, 600f, 600f);
        var scroller = list.SceneObject.AddComponent<DragRecorder>();
        var clicks = 0;
        // The row is centred in the 600 x 600 list, so it covers x 100..500 and y 250..350. The
        // swipe up to y = 340 ends on the button still; the click is lost because the list took
        // the drag, not because the pointer left.
        var button = UIFactory.CreateButton(list.RectTransform, "Row", "Row", new Vector2(400f, 100f), () => clicks++);
        ui.Host.Step();

        ui.Host.Swipe(new Vector2(300f, 300f), new Vector2(300f, 340f));
        Assert.Equal(0, clicks);
        Assert.Equal(1, scroller.Began);
        Assert.Equal(1, scroller.Ended);
        Assert.Equal(4, scroller.Moves);
        // The button must also drop its pressed state when the parent takes the drag, or it would
        // stay stuck down.
        Assert.False(button.IsPointerDown);

        // a wobble within the drag threshold is still a click
        ui.Host.Swipe(new Vector2(300f, 300f), new Vector2(305f, 304f));
        Assert.Equal(1, clicks);
        // The wobble is about 6.4 units long (5 across, 4 up), too short to begin a second drag,
        // so Began is still 1 from the first swipe.
        Assert.Equal(1, scroller.Began);
    }

    [Fact]
    public void Submit_presses_a_button_like_a_click_unless_it_cannot_be_used()
    {
        var ui = new UIHelper();
        var clicks = 0;
        var button = UIFactory.CreateButton(ui.Root, "Get", "Get x3", new Vector2(300f, 120f), () => clicks++);
        var label = button.SceneObject.Transform.GetChild(0).SceneObject;
        ui.Host.Step();

        Assert.True(ui.Events.Submit(button.SceneObject));
        Assert.Equal(1, clicks);
        // A submit has no release to end the press, so the button shows Pressed for a moment and
        // returns to Normal by itself within the 0.3 seconds stepped below.
        Assert.Equal(SelectionState.Pressed, button.State);
        ui.Host.StepSeconds(0.3f);
        Assert.Equal(SelectionState.Normal, button.State);

        // a submit to a child climbs to the button
        Assert.True(ui.Events.Submit(label));
        Assert.Equal(2, clicks);

        button.Interactable = false;
        ui.Events.Submit(button.SceneObject);
        Assert.Equal(2, clicks);
        // Submit returns false when neither the object nor a parent of it handles the event, as
        // with the root here.
        Assert.False(ui.Events.Submit(ui.Root.SceneObject));
    }

    [Fact]
    public void Full_screen_touch_surface_gets_every_event_but_not_presses_on_hud_buttons_over_it()
    {
        var ui = new UIHelper();
        var surface = UIFactory.CreateImage(ui.Root, "Touch", Vector2.Zero, Color.Clear);
        surface.RectTransform.Stretch();
        var touch = surface.SceneObject.AddComponent<Recorder>();
        var replays = 0;
        var replay = UIFactory.CreateButton(ui.Root, "Replay", "R", new Vector2(150f, 150f), () => replays++);
        // Anchored to the upper-right corner, the button covers x 930..1080 and y 1770..1920,
        // which holds the later tap at (1000, 1850). It is created after the surface, so it lies
        // above it.
        replay.GetComponent<RectTransform>()!.Place(Vector2.One, new Vector2(150f, 150f), Vector2.Zero);
        ui.Host.Step();

        ui.Host.Swipe(new Vector2(500f, 500f), new Vector2(520f, 600f), steps: 2);
        // Two steps put the first drag at the midpoint (510, 550). The click still comes last
        // although the pointer moved about 100 units, since no other element took the drag over.
        Assert.Equal(new[] { "down 500,500", "drag 510,550", "drag 520,600", "up 520,600", "click" }, touch.Events);

        ui.Tap(1000f, 1850f);
        Assert.Equal(1, replays);
        Assert.Equal(5, touch.Events.Count);
    }

    [Fact]
    public void World_canvas_is_hit_through_the_camera_ray_after_screen_canvases()
    {
        var ui = new UIHelper();
        ui.Events.RaySource = new StraightRays();
        var world = Canvas.CreateWorld(ui.Engine, "Win", new Vector2(600f, 400f));
        // At 100 canvas units to a world unit, the button spans x -1..1 at depth 5. The nearer
        // canvas spans x 1.5..2.5 at depth 2, so the two taps each meet a different target.
        world.Transform.Position = new Vector3(0f, 0f, 5f);
        var clicks = 0;
        UIFactory.CreateButton(world.RectTransform, "Get", "Get", new Vector2(200f, 100f), () => clicks++);
        var nearer = Canvas.CreateWorld(ui.Engine, "Near", new Vector2(100f, 100f));
        nearer.Transform.Position = new Vector3(2f, 0f, 2f);
        var nearRec = UIFactory.CreateImage(nearer.RectTransform, "Box", new Vector2(100f), Color.White).SceneObject.AddComponent<Recorder>();
        ui.Host.Step();

        // the screen centre looks straight at the middle of the win panel
        ui.Tap(540f, 960f);
        Assert.Equal(1, clicks);

        // two units right of the centre the nearer canvas is in front
        ui.Tap(740f, 960f);
        Assert.Equal(3, nearRec.Events.Count);

        // a screen-canvas element over the same point wins over both
        var cover = ui.Box("Cover", 0f, 0f, 1080f, 1920f).SceneObject.AddComponent<Recorder>();
        ui.Tap(540f, 960f);
        Assert.Equal(1, clicks);
        Assert.Equal(3, cover.Events.Count);

        var all = new List<RaycastResult>();
        ui.Events.RaycastAll(new Vector2(740f, 960f), all);
        // The list runs from front to back. The win panel reaches this point too, but its button
        // ends one unit from the centre, so nothing of it appears.
        Assert.Equal(new[] { "Cover", "Box" }, all.Select(h => h.SceneObject.Name));
    }

    /// <summary>
    /// Handles drags but not presses or clicks, so a press on a child button stays with the button
    /// until a drag begins.
    /// </summary>
    private sealed class DragRecorder : SceneBehaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public int Began, Moves, Ended;
        public void OnBeginDrag(PointerEventData e) => Began++;
        public void OnDrag(PointerEventData e) => Moves++;
        public void OnEndDrag(PointerEventData e) => Ended++;
    }
}
