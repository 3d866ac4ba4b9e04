/*
 * Connects a view's life events to mixer snapshot changes. Before the first frame it finds the
 * view and subscribes a handler for each view event the list names; a handler calls Transition,
 * which scans the list again and sends the matching entries to the sound mixer. OnDestroyed undoes
 * the subscriptions.
 */
using ExitLane.Platform;

namespace Quorvane.Audio;

/// <summary>
/// Moves the mixer to other snapshots when the view on the same scene object is shown, hidden, covered
/// or uncovered. Each event is subscribed once however many entries name it; its entries transition in
/// list order.
/// </summary>
public sealed class ScreenSnapshotHelper : SceneBehaviour
{
    private readonly List<ScreenSnapshotData> snapshotTransitions = new();
    private ISnapshotView? view;
    private Action? onShow, onHide, onRefocus, onDefocus;
    private bool subscribed;

    /// <summary>Authored: the transitions, in order.</summary>
    public List<ScreenSnapshotData> SnapshotTransitions => snapshotTransitions;

    /// <summary>Runs every transition listed for the event (a manual trigger included).</summary>
    public void Transition(ScreenStateEvent e)
    {
        // The list is read at each call, so later edits count, but an event first named after
        // OnBeforeFirstFrame has no subscription.
        for (var i = 0; i < snapshotTransitions.Count; i++)
        {
            var entry = snapshotTransitions[i];
            if (entry.ScreenEvent != e || entry.Snapshot is null) continue;
            Engine.Sounds.TransitionTo(entry.Snapshot, entry.TransitionTime);
        }
    }

    protected override void OnBeforeFirstFrame()
    {
        view = FindView();
        if (view is null)
        {
            EngineConsole.LogWarning($"[ScreenSnapshotHelper]:: ScreenSnapshotHelper on '{SceneObject.Name}' has no view to follow.");
            return;
        }

        // Kept in fields because unsubscribing needs the same delegates that were added.
        onShow ??= () => Transition(ScreenStateEvent.Show);
        onHide ??= () => Transition(ScreenStateEvent.Hide);
        onRefocus ??= () => Transition(ScreenStateEvent.Refocus);
        onDefocus ??= () => Transition(ScreenStateEvent.Defocus);

        var seen = 0;
        var hasShow = false;
        for (var i = 0; i < snapshotTransitions.Count; i++)
        {
            var e = snapshotTransitions[i].ScreenEvent;
            // One bit per event: Show 1, Hide 2, Refocus 4, Defocus 8. A second Show entry finds
            // its bit set and is skipped, since subscribing twice would run all Show entries
            // twice. ManualTrigger matches no case below and needs a direct Transition call.
            var bit = 1 << (int)e;
            if (e == ScreenStateEvent.Show) hasShow = true;
            if ((seen & bit) != 0) continue;
            seen |= bit;
            switch (e)
            {
                case ScreenStateEvent.Show: view.OnShow += onShow; break;
                case ScreenStateEvent.Hide: view.OnHide += onHide; break;
                case ScreenStateEvent.Refocus: view.OnRefocus += onRefocus; break;
                case ScreenStateEvent.Defocus: view.OnDefocus += onDefocus; break;
            }
        }

        subscribed = true;
        // Catches up when the view is already on top, as its OnShow may have passed before the
        // subscription.
        if (hasShow && view.IsActiveView()) Transition(ScreenStateEvent.Show);
    }

    protected override void OnDestroyed()
    {
        if (!subscribed || view is null) return;
        if (view is Component c && (!c.IsAttached || c.SceneObject.IsDestroyed)) return;
        // Removing a handler that was never added does nothing, so all four go without checking
        // the list.
        view.OnShow -= onShow;
        view.OnHide -= onHide;
        view.OnRefocus -= onRefocus;
        view.OnDefocus -= onDefocus;
        subscribed = false;
    }

    private ISnapshotView? FindView()
    {
        for (var i = 0; i < SceneObject.ComponentCount; i++)
        {
            if (SceneObject.GetComponentAt(i) is ISnapshotView v) return v;
        }

        return null;
    }
}
