using ExitLane.Platform;

namespace Quorvane.UI;

/// <summary>
/// Owns a stack of views: pushing covers the current view, popping uncovers it again, and going to a view
/// unwinds the stack down to it. The top of the stack is the current view. When created it hides every
/// <see cref="UIView"/> below it except <see cref="OpenAtStart"/>, which it opens.
/// </summary>
public class ScreenManager : SceneBehaviour
{
    private const string LOG_PREFIX = "[ScreenManager]:: ";

    // a list used as a stack (top last), so lookups walk it without an enumerator
    private readonly List<IViewState> stateStack = new();
    private readonly List<UIView> scratch = new();

    // authored
    private UIScreen? openAtStart;
    private bool isDebugging;

    public UIScreen? OpenAtStart
    {
        get => openAtStart;
        set => openAtStart = value;
    }

    /// <summary>Logs every change of the stack (in development builds only).</summary>
    public bool IsDebugging
    {
        get => isDebugging;
        set => isDebugging = value;
    }

    /// <summary>Views on the stack, the current one included.</summary>
    public int ViewCount => stateStack.Count;

    /// <summary>The view on top of the stack, or null while it is empty.</summary>
    public IViewState? CurrentView => stateStack.Count == 0 ? null : stateStack[^1];

    protected override void OnCreate()
    {
        SwitchedOnChildren.Collect(SceneObject, scratch);
        scratch.Remove(openAtStart!);
        for (var i = 0; i < scratch.Count; i++) scratch[i].SceneObject.SetActive(false);

        scratch.Clear();
        openAtStart?.Load();
    }

    /// <summary>Puts <paramref name="view"/> on top, covering the current view; a view already on the stack stays where it is.</summary>
    public void PushView(IViewState view)
    {
        if (Contains(view)) return;
        var covered = CurrentView;
        if (covered != null)
        {
            covered.Defocus(view);
            Log("Defocused View (", covered.Name);
        }

        stateStack.Add(view);
        view.Enter();
        Log("Entered View (", view.Name);
    }

    /// <summary>Removes the current view and uncovers the one under it; the last view is never popped.</summary>
    public void PopView() => Pop(keepLast: true);

    /// <summary>
    /// Unwinds to <paramref name="view"/>: every view above it is popped, and so is the target itself unless
    /// it is the only one left; a target that was popped (or was not on the stack) is pushed again fresh.
    /// </summary>
    public void GoToView(IViewState view)
    {
        while (stateStack.Count > 0)
        {
            if (stateStack.Count == 1 && ReferenceEquals(stateStack[0], view)) break;
            Pop(keepLast: false);
        }

        if (stateStack.Count == 0) PushView(view);
    }

    public bool IsActiveView(IViewState view) => ReferenceEquals(CurrentView, view);

    public bool IsActiveOrCovered(IViewState view) => Contains(view);

    private void Pop(bool keepLast)
    {
        if (stateStack.Count == 0 || (keepLast && stateStack.Count == 1)) return;
        var popped = stateStack[^1];
        stateStack.RemoveAt(stateStack.Count - 1);
        popped.Exit();
        Log("Exited View (", popped.Name);
        var top = CurrentView;
        if (top is null) return;
        top.Refocus(popped);
        Log("Refocused View (", top.Name);
    }

    private bool Contains(IViewState view)
    {
        for (var i = 0; i < stateStack.Count; i++)
        {
            if (ReferenceEquals(stateStack[i], view)) return true;
        }

        return false;
    }

    private void Log(string what, string name)
    {
        if (!isDebugging || !Engine.Application.IsDebugBuild) return;
        EngineConsole.Log(LOG_PREFIX + what + name + ")");
    }
}
