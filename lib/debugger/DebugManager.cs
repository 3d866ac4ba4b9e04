using ExitLane.Platform;
using Quorvane.UI;
using Quorvane.Utils;

namespace Quorvane.Debugger;

/// <summary>
/// The debug menu's hub, one per process and kept across scene loads: it holds the console, the system
/// information module, the performance monitor and the chat bot, starts them when created (the console
/// first, so it sees the others' messages), and shows or hides the menu. The menu shows one page at a time.
/// </summary>
public sealed class DebugManager : SceneSingleton<DebugManager>
{
    /// <summary>How much the performance graphs hold: LIGHT 128 points, FULL 512.</summary>
    public enum Mode
    {
        LIGHT = 0,
        FULL = 1,
    }

    // authored
    internal SceneObject? debugMenuContainer;
    internal SystemInfo? systemInfo;
    internal DebugConsole? debugConsole;
    internal PerformanceMonitor? performanceMonitor;
    internal SlackBot? slackBot;
    internal SceneObject[] pages = Array.Empty<SceneObject>();
    internal Button[] tabs = Array.Empty<Button>();
    internal Mode m_Mode = Mode.FULL;

    private int currentPage = -1;
    private UIView? view;

    public SceneObject? DebugMenuContainer => debugMenuContainer;
    public SystemInfo? SystemInfo => systemInfo;
    public DebugConsole? DebugConsole => debugConsole;
    public PerformanceMonitor? PerformanceMonitor => performanceMonitor;
    public SlackBot? SlackBot => slackBot;
    public Mode DebugMode => m_Mode;

    /// <summary>Whether the menu is showing.</summary>
    public bool IsOpen => debugMenuContainer is { ActiveInHierarchy: true } && (view is null || view.IsActiveOrCovered());

    /// <summary>The view the menu is on when it lives on a view stack (see <see cref="UseView"/>).</summary>
    public UIView? View => view;

    /// <summary>
    /// Puts the menu on a view stack: <paramref name="menuView"/> is the view of the canvas holding the
    /// menu; opening pushes it, closing pops it, and the stack's back key closes the menu too.
    /// </summary>
    public void UseView(UIView menuView) => view = menuView;

    /// <summary>The page showing (0 console, 1 system, 2 performance, 3 report), -1 before one was chosen.</summary>
    public int CurrentPage => currentPage;

    public void Open()
    {
        if (debugMenuContainer is null) return;
        if (view != null && !view.IsActiveOrCovered()) view.OpenSelf();
        debugMenuContainer.SetActive(true);
        if (currentPage < 0 && pages.Length > 0) ShowPage(0);
    }

    public void Close()
    {
        debugMenuContainer?.SetActive(false);

        // the menu's view leaves the stack only from the top: popping would otherwise close another screen
        if (view != null && view.IsActiveView()) view.CloseSelf();
    }

    /// <summary>Opens the menu when it is closed and closes it when it is open (F12, the developer panel's button).</summary>
    public void Toggle()
    {
        if (IsOpen) Close();
        else Open();
    }

    /// <summary>Shows one page and hides the others; the system page refreshes its cards as it opens.</summary>
    public void ShowPage(int index)
    {
        if (index < 0 || index >= pages.Length) return;
        currentPage = index;
        for (var i = 0; i < pages.Length; i++) pages[i].SetActive(i == index);
        for (var i = 0; i < tabs.Length; i++)
        {
            if (tabs[i].TargetGraphic is { } g) g.Color = i == index ? DebugMenuStyle.TabActive : DebugMenuStyle.Tab;
        }

        if (systemInfo != null && pages[index] == systemInfo.SceneObject) systemInfo.Open();
    }

    protected override void Init() => InitialiseModules();

    protected override void OnEnable() => Engine.Input.DebugKeyPressed += Toggle;

    protected override void OnDisable() => Engine.Input.DebugKeyPressed -= Toggle;

    private void InitialiseModules()
    {
        debugConsole?.EnableLogs(true);
        systemInfo?.GetReports();
        systemInfo?.RunReports();
        performanceMonitor?.Initialise();
    }
}
