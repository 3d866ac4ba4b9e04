/*
 * Exercises interactive UI components inside a HeadlessHost. A test builds a screen, adds
 * components whose fields are set in a callback, and steps the host so that they start and update.
 * Pointer input goes in at screen positions and is followed by a step; where a test calls handlers
 * itself, it is to control the game time. Results are read from component state and from lists
 * that record events in the order raised. Step counts times frame length give the elapsed seconds
 * the expectations rest on.
 */
using System.Numerics;
using ExitLane.Platform;
using Quorvane.UI;
using Quorvane.UI.Utils;
using static Quorvane.Tests.UI.UIHelper;

namespace Quorvane.Tests.UI;

/// <summary>Panel flow, tabs, radio toggles, the fader and the two special buttons, driven through the real pointer path where a player would click.</summary>
public sealed class ComponentTests
{
    /// <summary>
    /// Creates the event system along with the canvas, since pointer input is routed through it.
    /// The returned rectangle is the parent for the test's objects.
    /// </summary>
    private static RectTransform Screen(HeadlessHost host)
    {
        new SceneObject(host.Engine, "Events").AddComponent<EventSystem>();
        return Canvas.CreateScreen(host.Engine, "Screen", new Vector2(360f, 640f), 0f, 0).RectTransform;
    }

    /// <summary>
    /// The position is the lower left corner: a default box at (100, 100) covers 100 to 160 on both
    /// axes, so its centre is (130, 130).
    /// </summary>
    private static Image Box(RectTransform parent, string name, Vector2 at, Vector2? size = null)
    {
        var image = UIFactory.CreateImage(parent, name, size ?? new Vector2(60f, 60f), Color.White);
        image.RectTransform.Place(Vector2.Zero, size ?? new Vector2(60f, 60f), at);
        return image;
    }

    /// <summary>
    /// Taps the centre of the box as it lies on screen now, then steps once so the result can be
    /// read on return.
    /// </summary>
    private static void Click(HeadlessHost host, Image box)
    {
        var r = box.RectTransform.ScreenRect;
        host.Tap(r.X + r.Width / 2f, r.Y + r.Height / 2f);
        host.Step();
    }

    [Fact]
    public void A_panel_flow_keeps_a_history_going_forward_and_back_and_ignores_moves_past_either_end()
    {
        using var host = Host();
        var root = Screen(host);
        var panels = new CanvasGroup[3];
        for (var i = 0; i < 3; i++) panels[i] = root.AddChild("P" + i).SceneObject.AddComponent<CanvasGroup>();
        // The panels are assigned in the callback, so the flow has them when it starts on the
        // first step.
        var flow = root.SceneObject.AddComponent<PanelFlow>(f =>
        {
            f.Panels = panels;
            f.OpenAtStart = panels[0];
        });
        var changes = 0;
        flow.OnPanelChanged += () => changes++;
        host.Step();

        Assert.Same(panels[0], flow.CurrentPanel);
        Assert.False(panels[1].SceneObject.ActiveSelf);
        flow.GoToNextPanel();
        // Two moves from the first panel reach index 2 and leave the two visited panels in the
        // history, oldest first.
        flow.GoToNextPanel();
        Assert.Equal(2, flow.CurrentPanelIndex);
        Assert.Equal([panels[0], panels[1]], flow.PanelHistory);

        // Clears what the start and the moves above counted, so the check sees only the move past
        // the end.
        changes = 0;
        flow.GoToNextPanel();
        Assert.Equal(0, changes);

        // Both history entries are unwound in one go, which raises a single change event and not
        // one per panel.
        flow.GoBackToPanel(panels[0]);
        Assert.Same(panels[0], flow.CurrentPanel);
        Assert.Empty(flow.PanelHistory);
        Assert.False(panels[2].SceneObject.ActiveSelf);
        Assert.Equal(1, changes);

        // back past the start changes nothing
        flow.GoToPreviousPanel();
        // The third panel is not in the now empty history, so it cannot be gone back to.
        flow.GoBackToPanel(panels[2]);
        Assert.Equal(1, changes);

        // A direct jump from the first to the third panel remembers the first. Going back
        // therefore follows the history and not the panel order, which would give the second.
        flow.GoToPanel(panels[2]);
        flow.GoToPreviousPanel();
        Assert.Same(panels[0], flow.CurrentPanel);
        Assert.True(panels[0].SceneObject.ActiveSelf);
        Assert.False(panels[2].SceneObject.ActiveSelf);

        flow.GoToNextPanel();
        flow.GoToNextPanel();
        // The history holds two panels here, and resetting returns to the oldest and empties it.
        flow.ResetToFirstPanel();
        Assert.Same(panels[0], flow.CurrentPanel);
        Assert.Empty(flow.PanelHistory);

        // with an empty history, resetting goes to the start panel again and remembers the current one
        flow.ResetToFirstPanel();
        Assert.Equal([panels[0]], flow.PanelHistory);
    }

    [Fact]
    public void A_panel_flow_without_a_start_panel_shows_nothing_and_has_index_zero()
    {
        using var host = Host();
        var root = Screen(host);
        var panel = root.AddChild("P").SceneObject.AddComponent<CanvasGroup>();
        var flow = root.SceneObject.AddComponent<PanelFlow>(f => f.Panels = [panel]);
        host.Step();
        Assert.Null(flow.CurrentPanel);
        // The index is 0 although no panel is current, so it cannot tell "none" from "first";
        // CurrentPanel must be checked for that.
        Assert.Equal(0, flow.CurrentPanelIndex);
        flow.ResetToFirstPanel();
        flow.GoToNextPanel();
        Assert.Null(flow.CurrentPanel);
        // A panel outside the Panels list is accepted as current, and its index is then -1.
        flow.GoToPanel(root.AddChild("Other").SceneObject.AddComponent<CanvasGroup>());
        Assert.Equal(-1, flow.CurrentPanelIndex);
    }

    private static RadioToggle[] Radios(HeadlessHost host, RectTransform root, params bool[] on)
    {
        var group = root.AddChild("Group");
        group.Stretch();
        var toggles = new RadioToggle[on.Length];
        for (var i = 0; i < on.Length; i++)
        {
            var box = Box(group, "R" + i, new Vector2(20f + i * 80f, 300f));
            // A copy per pass, because lambdas made in a for loop share its counter.
            var state = on[i];
            // The state is set without notifying, so no listener or neighbour reacts before the
            // group starts on the step below.
            toggles[i] = box.SceneObject.AddComponent<RadioToggle>(t => t.SetIsOnWithoutNotify(state));
        }

        host.Step();
        return toggles;
    }

    private static bool[] States(RadioToggle[] toggles) => Array.ConvertAll(toggles, t => t.IsOn);

    [Fact]
    public void A_radio_group_keeps_exactly_one_lit_and_clicking_the_lit_one_leaves_it_lit()
    {
        using var host = Host();
        var root = Screen(host);
        var radios = Radios(host, root, false, false, false);
        // No toggle was on at the start, so the group lit the first one.
        Assert.Equal([true, false, false], States(radios));

        var seen = new List<bool>();
        radios[2].OnValueChanged.AddListener(seen.Add);
        Click(host, (Image)radios[2].TargetGraphic!);
        Assert.Equal([false, false, true], States(radios));
        // A single click calls the listener three times, on, off and on again, so a listener must
        // not count calls as clicks. Only the last value is the settled state.
        Assert.Equal([true, false, true], seen);

        Click(host, (Image)radios[2].TargetGraphic!);
        Assert.Equal([false, false, true], States(radios));

        // Setting the property from code switches the others off just as a click does.
        radios[0].IsOn = true;
        Assert.Equal([true, false, false], States(radios));
        Assert.Equal(3, radios[1].Group.Count);
    }

    [Fact]
    public void A_tab_strip_styles_the_active_tab_and_ignores_clicks_while_it_cannot_be_used()
    {
        using var host = Host();
        var root = Screen(host);
        // One pixel of four bytes is enough, since the sprites are only told apart by reference.
        var active = new Sprite("on", 1, 1, new byte[4]);
        var inactive = new Sprite("off", 1, 1, new byte[4]);
        var strip = root.AddChild("Tabs");
        strip.Stretch();
        var tabs = new TabItem[3];
        for (var i = 0; i < 3; i++)
        {
            var box = Box(strip, "T" + i, new Vector2(20f + i * 100f, 500f));
            var label = UIFactory.CreateText(box.RectTransform, "Label", "T" + i, 20f, Color.Black, TextAnchor.MiddleCenter);
            // The label lies over the box and would otherwise catch the click meant for the tab.
            label.RaycastTarget = false;
            tabs[i] = box.SceneObject.AddComponent<TabItem>(t =>
            {
                t.Image = box;
                t.Label = label;
            });
        }

        var controller = strip.SceneObject.AddComponent<TabController>(c =>
        {
            c.ActiveTabBg = active;
            c.InactiveTabBg = inactive;
            c.ActiveTabTextColour = Color.Black;
            c.InactiveTabTextColour = Color.Gray;
            c.FirstActiveTab = tabs[1];
        });
        host.Step();
        // The test never hands the items to the controller, so it must have gathered all three by
        // itself.
        Assert.Equal(3, controller.TabItems.Count);
        Assert.Same(tabs[1], controller.ActiveTab);
        Assert.Same(active, tabs[1].Image!.Sprite);
        Assert.Same(inactive, tabs[0].Image!.Sprite);
        Assert.Equal(Color.Gray, tabs[0].Label!.Color);

        Click(host, tabs[2].Image!);
        Assert.Same(tabs[2], controller.ActiveTab);
        Assert.Same(active, tabs[2].Image!.Sprite);
        Assert.Same(inactive, tabs[1].Image!.Sprite);

        // The switch stays off to the end of the test, so the return to the first tab below
        // happens while clicks are being ignored.
        controller.CanInteract = false;
        Click(host, tabs[0].Image!);
        Assert.Same(tabs[2], controller.ActiveTab);

        // re-enabling always goes back to the first tab, whatever the switch says
        strip.SceneObject.SetActive(false);
        strip.SceneObject.SetActive(true);
        Assert.Same(tabs[1], controller.ActiveTab);
    }

    [Fact]
    public void A_fader_fades_linearly_raises_its_event_at_the_end_and_ignores_a_fade_to_its_last_target()
    {
        using var host = Host();
        var root = Screen(host);
        var panel = root.AddChild("Panel");
        // The alpha is set directly, so the fader does not learn of it and still takes 1 as its
        // last target.
        var group = panel.SceneObject.AddComponent<CanvasGroup>(g => g.Alpha = 0f);
        var fader = panel.SceneObject.AddComponent<CanvasGroupFader>();
        var events = new List<string>();
        fader.OnFadeIn += () => events.Add("in");
        fader.OnFadeOut += () => events.Add("out");
        host.Step();

        // still at alpha 0, but 1 is where it last meant to be
        fader.FadeIn();
        // Twenty frames of 0.02 are 0.4 seconds, longer than the default fade, so an alpha of 0
        // means that no fade ran.
        host.Step(20, 0.02f);
        Assert.Equal(0f, group.Alpha);
        Assert.Empty(events);

        // from 0 to 0 does not go down, so it reports a fade in
        fader.FadeOut();
        // Interaction is blocked when the fade out is called, not when it ends.
        Assert.False(group.Interactable);
        host.Step(20, 0.02f);
        Assert.Equal(["in"], events);
        group.Alpha = 1f;
        // Going from 1 down to 0.5 counts as a fade out, and the following fade from 0.5 to 0 as
        // another, which gives the two "out" entries.
        fader.FadeTo(0.5f, 0.1f);
        host.Step(10, 0.02f);
        fader.FadeOut();
        host.Step(20, 0.02f);
        Assert.Equal(["in", "out", "out"], events);
        events.Clear();
        events.Add("out");

        fader.FadeIn();
        Assert.True(group.Interactable);
        Assert.True(fader.IsFading);
        // Five frames are 0.1 seconds and reach 0.5, so the default fade takes 0.2 seconds and
        // ends after five more.
        host.Step(5, 0.02f);
        Assert.Equal(0.5f, group.Alpha, 3);
        host.Step(5, 0.02f);
        Assert.Equal(1f, group.Alpha);
        Assert.False(fader.IsFading);
        Assert.Equal(["out", "in"], events);

        // a fade started over a running one takes over from where it is
        fader.FadeOutOverDuration(1f);
        // Half of the one-second fade has run when the new one starts. The interrupted fade never
        // raises its event, so only one more "in" is added.
        host.Step(25, 0.02f);
        fader.FadeInOverDuration(0.5f);
        host.Step(30, 0.02f);
        Assert.Equal(["out", "in", "in"], events);
    }

    [Fact]
    public void A_fade_of_no_duration_sets_the_alpha_at_once_and_can_be_faded_back()
    {
        using var host = Host();
        var root = Screen(host);
        var panel = root.AddChild("Panel");
        var group = panel.SceneObject.AddComponent<CanvasGroup>();
        var fader = panel.SceneObject.AddComponent<CanvasGroupFader>(f => f.UnscaledTime = true);
        host.Step();

        fader.FadeOutOverDuration(0f);
        // Read without a step: a zero duration applies within the call itself.
        Assert.Equal(0f, group.Alpha);
        Assert.False(group.Interactable);

        // Game time stands still from here, so the fade can finish only because it runs on
        // unscaled time.
        host.Time.TimeScale = 0f;
        fader.FadeIn();
        host.Step(15, 0.02f);
        Assert.Equal(1f, group.Alpha);
    }

    /// <summary>
    /// The limit is five seconds, and a press of exactly that length is still a tap.
    /// </summary>
    [Theory]
    [InlineData(4.9f, "tap")]
    [InlineData(5.0f, "tap")]
    [InlineData(5.2f, "hold")]
    public void Hold_or_tap_tells_a_press_by_how_long_it_was_held(float seconds, string expected)
    {
        using var host = Host();
        var root = Screen(host);
        var box = Box(root, "Button", new Vector2(100f, 100f));
        var button = box.SceneObject.AddComponent<HoldOrTapButton>();
        var events = new List<string>();
        button.OnTap.AddListener(() => events.Add("tap"));
        button.OnHold.AddListener(() => events.Add("hold"));
        // Moves the game time off zero before the press, because a press noted at zero never
        // counts as a hold.
        host.Step(5, 0.1f);

        var r = box.RectTransform.ScreenRect;
        host.Press(r.X + 5f, r.Y + 5f);
        host.Step(1, 0.1f);
        Assert.True(button.IsHoldingDown);
        // One frame has already passed, so 4.9 seconds gives 49 - 1 = 48 more. Rounding matters
        // because the float division may land just below 49 and the cast would cut it to 48.
        host.Step((int)MathF.Round(seconds / 0.1f) - 1, 0.1f);
        host.Release(r.X + 5f, r.Y + 5f);
        host.Step(1, 0.1f);

        Assert.Equal([expected], events);
        Assert.False(button.IsHoldingDown);
    }

    [Fact]
    public void A_press_noted_at_game_time_zero_never_becomes_a_hold()
    {
        using var host = Host();
        var root = Screen(host);
        var button = Box(root, "Button", new Vector2(100f, 100f)).SceneObject.AddComponent<HoldOrTapButton>();
        var events = new List<string>();
        button.OnTap.AddListener(() => events.Add("tap"));
        button.OnHold.AddListener(() => events.Add("hold"));

        // The handler is called directly because no step has run yet and the game time is still
        // zero. The pointer path would need a step first.
        button.OnPointerDown(null!);
        // 400 frames of 0.02 are 8 seconds, well over the hold limit, yet the release counts as a
        // tap.
        host.Step(400, 0.02f);
        button.OnPointerUp(null!);

        Assert.Equal(["tap"], events);
    }

    [Fact]
    public void A_draggable_button_follows_the_pointer_while_dragged_and_clicks_only_when_not_dragged()
    {
        using var host = Host();
        var root = Screen(host);
        var box = Box(root, "Knob", new Vector2(100f, 100f));
        var button = box.SceneObject.AddComponent<DraggableButton>(b => b.DragRect = box.RectTransform);
        var events = new List<string>();
        button.OnClick.AddListener(() => events.Add("click"));
        button.OnBeginDragEvent.AddListener(() => events.Add("begin"));
        button.OnEndDragEvent.AddListener(() => events.Add("end"));
        host.Step();

        Click(host, box);
        Assert.Equal(["click"], events);

        host.Press(130f, 130f);
        host.Step();
        host.Drag(200f, 250f);
        host.Step();
        Assert.True(button.IsDragging);
        // The local origin of a rectangle is its pivot, so this gives the pivot in canvas units
        // for comparison with the pointer.
        var pivot = Vector2.Transform(Vector2.Zero, box.RectTransform.LocalToCanvas);
        Assert.Equal(new Vector2(200f, 250f), pivot);
        host.Release(200f, 250f);
        host.Step();
        // The release after a drag adds "end" but no second "click".
        Assert.Equal(["click", "begin", "end"], events);
        Assert.False(button.IsDragging);

        button.Interactable = false;
        Click(host, box);
        // The count of three is unchanged, so the disabled button raised nothing.
        Assert.Equal(3, events.Count);
    }

    [Fact]
    public void A_loading_icon_shows_through_its_animators_active_switch()
    {
        using var host = Host();
        var o = new SceneObject(host.Engine, "Spinner");
        var c = new AnimatorController("spinner").AddBool(LoadingIcon.ACTIVE_PARAM);
        c.AddLayer("Base").AddState("Idle");
        // The controller needs the switch as a bool parameter, which the icon sets by name; the
        // value is read back below without a step.
        var animator = o.AddComponent<Animator>(a => a.Controller = c);
        var icon = o.AddComponent<LoadingIcon>();

        icon.SetActive(true);
        Assert.True(animator.GetBool(LoadingIcon.ACTIVE_PARAM));
        icon.SetActive(false);
        Assert.False(animator.GetBool(LoadingIcon.ACTIVE_PARAM));
    }
}
