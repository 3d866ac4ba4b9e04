/*
 * Checks the ScreenManager's view stack at two levels. The first tests push LoggedView objects,
 * which have no scene presence, and compare the exact order of enter, exit, defocus and refocus
 * calls. The later ones build real views under an inactive root, configure them, activate the root
 * and step the host, because opening and closing finish in later frames while focus changes happen
 * within the call. Each test disposes the host it uses; Renamed and Kinds reduce the watched
 * events to comparable text.
 */
using System.Collections.Concurrent;
using ExitLane.Platform;
using Quorvane.Audio;
using Quorvane.UI;
using Quorvane.UI.Utils;
using static Quorvane.Tests.UI.UIHelper;

namespace Quorvane.Tests.UI;

/// <summary>The view stack: what each view is told and when, and how views open and close.</summary>
public sealed class ViewStackTests
{
    /// <summary>
    /// Hands out a live host that the caller must dispose. The three views write to one list, so
    /// the log also fixes the order of calls between views. The root comes back inactive from
    /// Manager and is activated here.
    /// </summary>
    private static (HeadlessHost Host, ScreenManager Manager, List<string> Log, LoggedView A, LoggedView B, LoggedView C) ThreeViews()
    {
        var host = Host();
        var manager = Manager(host.Engine, out var root);
        root.SetActive(true);
        var log = new List<string>();
        return (host, manager, log, new LoggedView("A", log), new LoggedView("B", log), new LoggedView("C", log));
    }

    [Fact]
    public void Pushing_covers_the_top_and_popping_uncovers_it_in_order_but_never_the_last_view()
    {
        var (host, m, log, a, b, c) = ThreeViews();
        using var _ = host;
        // Popping an empty stack is accepted and logs nothing.
        m.PopView();
        m.PushView(a);
        m.PushView(b);
        m.PushView(c);
        m.PopView();
        m.PopView();
        // Only A is left by now, so this third pop is refused: the log has no A.exit and the count
        // stays at 1.
        m.PopView();

        // A covered view is defocused before the new one enters, and a popped view exits before
        // the one below is refocused. The first push has nothing to cover, so it logs only an
        // enter.
        Assert.Equal(["A.enter", "A.defocus>B", "B.enter", "B.defocus>C", "C.enter", "C.exit", "B.refocus<C", "B.exit", "A.refocus<B"], log);
        Assert.True(m.IsActiveView(a));
        Assert.Equal(1, m.ViewCount);
    }

    [Fact]
    public void Pushing_a_view_already_anywhere_on_the_stack_does_nothing()
    {
        var (host, m, log, a, b, _) = ThreeViews();
        using var __ = host;
        m.PushView(a);
        m.PushView(b);
        log.Clear();

        // A is covered and B is on top; pushing either again must neither reorder the stack nor
        // call a view.
        m.PushView(a);
        m.PushView(b);

        Assert.Empty(log);
        Assert.Equal(2, m.ViewCount);
        Assert.True(m.IsActiveView(b));
        Assert.True(m.IsActiveOrCovered(a));
        Assert.False(m.IsActiveView(a));
    }

    [Fact]
    public void Going_to_the_bottom_view_pops_the_others_and_leaves_it_without_entering_again()
    {
        var (host, m, log, a, b, c) = ThreeViews();
        using var _ = host;
        m.PushView(a);
        m.PushView(b);
        m.PushView(c);
        log.Clear();

        m.GoToView(a);

        // The pops run one at a time, so B is refocused briefly before it exits. A gets a refocus
        // but no second enter.
        Assert.Equal(["C.exit", "B.refocus<C", "B.exit", "A.refocus<B"], log);
        Assert.True(m.IsActiveView(a));
    }

    [Fact]
    public void Going_to_a_view_in_the_middle_or_off_the_stack_exits_everything_and_enters_it_fresh()
    {
        var (host, m, log, a, b, c) = ThreeViews();
        using var _ = host;
        m.PushView(a);
        m.PushView(b);
        m.PushView(c);
        log.Clear();

        m.GoToView(b);
        // Unlike the bottom view, B is not kept where it is: the stack is emptied, A included, and
        // B enters again as the sole view. This is the one case where the last view exits, as
        // another replaces it.
        Assert.Equal(["C.exit", "B.refocus<C", "B.exit", "A.refocus<B", "A.exit", "B.enter"], log);
        Assert.Equal(1, m.ViewCount);

        log.Clear();
        m.GoToView(c);
        Assert.Equal(["B.exit", "C.enter"], log);
        Assert.False(m.IsActiveOrCovered(b));
    }

    [Fact]
    public void Stack_changes_are_logged_only_when_debugging_in_a_development_build()
    {
        // Both flags are needed. Two pushes then give three messages: the first view entered, the
        // first defocused, the second entered.
        foreach (var (debugBuild, debugging, expected) in new[] { (true, true, 3), (true, false, 0), (false, true, 0) })
        {
            // The console event is static, so messages from elsewhere in the process can reach the
            // handler. A unique marker in the view names picks out this round's messages.
            var marker = "V" + Guid.NewGuid().ToString("N");
            // The handler may be called on other threads, so the collection has to accept
            // concurrent additions.
            var seen = new ConcurrentQueue<string>();
            void OnMessage(string message, string stack, LogType type)
            {
                if (message.Contains(marker, StringComparison.Ordinal)) seen.Enqueue(message);
            }

            EngineConsole.MessageReceivedThreaded += OnMessage;
            try
            {
                using var host = new HeadlessHost(new EngineOptions { ScreenWidth = 100, ScreenHeight = 100, IsDebugBuild = debugBuild });
                var m = Manager(host.Engine, out var root);
                m.IsDebugging = debugging;
                root.SetActive(true);
                m.PushView(new GenericView(marker + "1"));
                m.PushView(new GenericView(marker + "2"));
                host.Step();
            }
            finally
            {
                // Runs even if the body throws; otherwise the static event would keep calling this
                // handler in later rounds and tests.
                EngineConsole.MessageReceivedThreaded -= OnMessage;
            }

            Assert.Equal(expected, seen.Count);
            if (expected > 0)
            {
                Assert.Equal(["[ScreenManager]:: Entered View (" + marker + "1)", "[ScreenManager]:: Defocused View (" + marker + "1)", "[ScreenManager]:: Entered View (" + marker + "2)"], seen.ToArray());
            }
        }
    }

    [Fact]
    public void The_manager_hides_every_view_below_it_and_opens_the_one_it_opens_at_start()
    {
        using var host = Host();
        var m = Manager(host.Engine, out var root);
        var home = View<UIScreen>(root, "Home");
        var shop = View<UIScreen>(root, "Shop");
        var nested = View<UIView>(shop.SceneObject, "Nested");
        // Set while the root is still inactive, so the value is in place when the manager starts.
        m.OpenAtStart = home;
        root.SetActive(true);
        host.Step();

        Assert.True(home.SceneObject.ActiveSelf);
        Assert.False(shop.SceneObject.ActiveSelf);
        // Nested sits below Shop, not directly below the root. ActiveSelf ignores the parents'
        // state, so this proves the view itself was switched off and not merely hidden with Shop.
        Assert.False(nested.SceneObject.ActiveSelf);
        Assert.True(home.IsActiveView());
        Assert.Equal(UIView.AnimState.Open, home.State);
        Assert.Same(m, shop.ScreenManager);
    }

    [Fact]
    public void A_view_without_opening_states_shows_at_the_end_of_its_first_frame_and_hides_and_switches_off_at_the_end_of_its_closing_one()
    {
        using var host = Host();
        var m = Manager(host.Engine, out var root);
        var home = View<UIScreen>(root, "Home");
        var pop = View<UIScreen>(root, "Pop");
        var other = View<UIView>(root, "Other");
        root.SetActive(true);
        host.Step();
        // Home is opened and given a frame before the watchers are attached, which keeps its own
        // showing and show out of the log.
        home.Load();
        host.Step();
        var log = new List<string>();
        Watch(home, log, host.Engine);
        Watch(pop, log, host.Engine);

        pop.OpenSelf();
        Assert.Equal(UIView.AnimState.Opening, pop.State);
        Assert.True(pop.SceneObject.ActiveSelf);
        // Other was created after Pop, so Pop can be the last sibling only because opening moved
        // it there.
        Assert.Equal(pop.Transform.Parent!.ChildCount - 1, pop.Transform.GetSiblingIndex());
        Assert.False(home.IsFocused);
        host.Step();
        Assert.True(pop.HasFinishedOpening);

        // closing from the covered view pops the top one, whichever it is
        home.CloseSelf();
        Assert.True(home.IsFocused);
        host.Step();

        // Two frames have passed when Pop opens, so showing carries 2 and show follows in frame 3.
        // Hiding starts in that same frame 3 and hide ends it in frame 4.
        Assert.Equal(["home.defocus", "Pop.showing@2", "Pop.show@3", "Pop.hiding@3", "home.refocus", "Pop.hide@4"], Renamed(log));
        Assert.False(pop.SceneObject.ActiveSelf);
        Assert.True(pop.HasFinishedClosing);
        Assert.True(home.IsActiveView());
        Assert.False(other.IsActiveOrCovered());
    }

    [Fact]
    public void An_animated_view_shows_once_its_opening_state_is_over_and_hides_once_its_closing_state_is()
    {
        using var host = Host();
        var m = Manager(host.Engine, out var root);
        var view = View<UIScreen>(root, "Menu", openingSeconds: 0.1f);
        root.SetActive(true);
        host.Step();
        var log = new List<string>();
        Watch(view, log, host.Engine);

        view.Load();
        // Nine frames of 0.01 s stop just short of the 0.1 s opening state; the five after them
        // reach 0.14 s and pass its end. The closing below is bracketed in the same way.
        host.StepSeconds(0.09f, 0.01f);
        Assert.Equal(UIView.AnimState.Opening, view.State);
        host.StepSeconds(0.05f, 0.01f);
        Assert.Equal(UIView.AnimState.Open, view.State);

        // Game is not on the stack, so going to it exits Menu even though Menu is the only view
        // there, which PopView would refuse.
        m.GoToView(new GenericView("Game"));
        host.StepSeconds(0.09f, 0.01f);
        Assert.Equal(UIView.AnimState.Closing, view.State);
        Assert.True(view.SceneObject.ActiveSelf);
        host.StepSeconds(0.05f, 0.01f);
        Assert.Equal(UIView.AnimState.Closed, view.State);
        Assert.False(view.SceneObject.ActiveSelf);
        Assert.Equal(["showing", "show", "hiding", "hide"], Kinds(log));
    }

    [Fact]
    public void Closing_during_the_opening_ends_the_opening_at_once_and_reopening_during_the_closing_keeps_the_view_up()
    {
        using var host = Host();
        var m = Manager(host.Engine, out var root);
        var view = View<UIScreen>(root, "Menu", openingSeconds: 0.1f);
        var game = new GenericView("Game");
        root.SetActive(true);
        // Keeps a view beneath Menu; without it Menu would be the last view and PopView would
        // leave it open.
        m.PushView(game);
        var log = new List<string>();
        Watch(view, log, host.Engine);

        view.Load();
        host.StepSeconds(0.04f, 0.01f);
        m.PopView();
        host.Step(1, 0.01f);
        // The pop comes 0.04 s into a 0.1 s opening. Show is still raised, but after hiding, so
        // listeners cannot rely on show coming first.
        Assert.Equal(["showing", "hiding", "show"], Kinds(log));

        view.Load();
        host.StepSeconds(0.3f, 0.01f);
        Assert.True(view.SceneObject.ActiveSelf);
        Assert.Equal(UIView.AnimState.Open, view.State);
        // Reopening raises showing first, then the interrupted closing still reports its hide, and
        // show follows once the opening is over. That late hide must not switch the object off, as
        // the active check above confirms.
        Assert.Equal(["showing", "hiding", "show", "showing", "hide", "show"], Kinds(log));
    }

    [Fact]
    public void The_back_key_helper_of_a_view_waits_until_the_view_has_opened()
    {
        using var host = Host();
        var m = Manager(host.Engine, out var root);
        var view = View<UIScreen>(root, "Menu", openingSeconds: 0.1f);
        var back = view.SceneObject.AddComponent<AndroidBackButtonUIView>();
        var presses = 0;
        back.OnBackPressed.AddListener(() => presses++);
        root.SetActive(true);
        // Gives CloseSelf further down a view to fall back to, since the last view on the stack is
        // not popped.
        m.PushView(new GenericView("Game"));

        view.Load();
        host.Step(1, 0.01f);
        // Only 0.01 s into the 0.1 s opening, so the press is dropped; it is not kept for later
        // either, as the count is 1 and not 2 after the next press.
        host.PressBack();
        host.Step(1, 0.01f);
        Assert.Equal(0, presses);

        host.StepSeconds(0.2f, 0.01f);
        host.PressBack();
        host.Step(1, 0.01f);
        Assert.Equal(1, presses);

        // With waiting off, the state of the view no longer matters: the press is delivered
        // although the view has just begun to close.
        back.WaitForScreenToOpen = false;
        view.CloseSelf();
        host.PressBack();
        host.Step(1, 0.01f);
        Assert.Equal(2, presses);
    }

    [Fact]
    public void The_snapshot_helper_follows_a_real_view_as_it_is_shown_covered_and_hidden()
    {
        using var host = Host();
        var sounds = host.Engine.Sounds;
        var menu = sounds.DefineSnapshot("Menu", ("Music", 0.3f));
        var covered = sounds.DefineSnapshot("Covered", ("Music", 0.6f));
        var gone = sounds.DefineSnapshot("Gone", ("Music", 1f));
        var m = Manager(host.Engine, out var root);
        var view = View<UIScreen>(root, "Menu");
        var helper = view.SceneObject.AddComponent<ScreenSnapshotHelper>();
        // Each entry pairs one view event with a snapshot. There is none for a refocus.
        helper.SnapshotTransitions.Add(new ScreenSnapshotData { ScreenEvent = ScreenStateEvent.Show, Snapshot = menu, TransitionTime = 0f });
        helper.SnapshotTransitions.Add(new ScreenSnapshotData { ScreenEvent = ScreenStateEvent.Defocus, Snapshot = covered, TransitionTime = 0f });
        helper.SnapshotTransitions.Add(new ScreenSnapshotData { ScreenEvent = ScreenStateEvent.Hide, Snapshot = gone, TransitionTime = 0f });
        root.SetActive(true);
        m.PushView(new GenericView("Game"));

        view.Load();
        host.Step();
        Assert.Same(menu, sounds.CurrentSnapshot);
        m.PushView(new GenericView("Popup"));
        // No step is needed here, because the defocus happens inside PushView. Show and hide come
        // at the end of a frame, so the asserts for those follow a step.
        Assert.Same(covered, sounds.CurrentSnapshot);
        m.GoToView(new GenericView("Game 2"));
        host.Step();
        Assert.Same(gone, sounds.CurrentSnapshot);
    }

    /// <summary>
    /// Lowers the view's name to match the expected text, for example "Home.defocus" to
    /// "home.defocus"; entries of other views pass through unchanged.
    /// </summary>
    private static List<string> Renamed(List<string> log) => log.ConvertAll(s => s.Replace("Home", "home", StringComparison.Ordinal));

    /// <summary>
    /// Cuts out the part between the first dot and the @, so "Menu.showing@5" becomes "showing".
    /// Focus entries carry no frame number and hence no @, which would make the range throw, so
    /// only logs without refocus or defocus may be passed.
    /// </summary>
    private static List<string> Kinds(List<string> log) => log.ConvertAll(s => s[(s.IndexOf('.') + 1)..s.IndexOf('@')]);
}
