using ExitLane.Platform;

namespace Quorvane.UI.Utils;

/// <summary>
/// A wizard-like flow through panels with a history: going to a panel hides the current one and remembers
/// it, going back returns along the history. <see cref="OnPanelChanged"/> is raised after every change of
/// the shown panel.
/// </summary>
public class PanelFlow : SceneBehaviour
{
    private readonly List<CanvasGroup> panelHistory = new();
    private CanvasGroup? currentPanel;

    /// <summary>Authored: the panels in flow order.</summary>
    public CanvasGroup[] Panels { get; set; } = Array.Empty<CanvasGroup>();

    /// <summary>Authored: the panel shown before the first frame, if any.</summary>
    public CanvasGroup? OpenAtStart { get; set; }

    public CanvasGroup? CurrentPanel => currentPanel;

    /// <summary>Panels left behind, oldest first.</summary>
    public IReadOnlyList<CanvasGroup> PanelHistory => panelHistory;

    /// <summary>0 when no panel is shown, otherwise the current panel's index in <see cref="Panels"/> (-1 when it is not one of them).</summary>
    public int CurrentPanelIndex => currentPanel is null ? 0 : Array.IndexOf(Panels, currentPanel);

    public event Action? OnPanelChanged;

    protected override void OnBeforeFirstFrame()
    {
        if (OpenAtStart is null) return;
        for (var i = 0; i < Panels.Length; i++) Panels[i].SceneObject.SetActive(false);
        GoToPanel(OpenAtStart);
    }

    public virtual void GoToPanel(CanvasGroup panel)
    {
        if (currentPanel != null)
        {
            currentPanel.SceneObject.SetActive(false);
            panelHistory.Add(currentPanel);
        }

        Show(panel);
    }

    /// <summary>Returns to a panel of the history, forgetting it and everything after it; nothing for a panel not in the history.</summary>
    public virtual void GoBackToPanel(CanvasGroup panel)
    {
        var at = panelHistory.IndexOf(panel);
        if (at < 0) return;
        panelHistory.RemoveRange(at, panelHistory.Count - at);
        currentPanel?.SceneObject.SetActive(false);
        Show(panel);
    }

    public virtual void GoToNextPanel()
    {
        if (currentPanel is null) return;
        var at = Array.IndexOf(Panels, currentPanel);
        if (at < 0 || at >= Panels.Length - 1) return;
        GoToPanel(Panels[at + 1]);
    }

    public virtual void GoToPreviousPanel()
    {
        if (panelHistory.Count == 0) return;
        currentPanel?.SceneObject.SetActive(false);
        var previous = panelHistory[^1];
        panelHistory.RemoveAt(panelHistory.Count - 1);
        Show(previous);
    }

    public virtual void ResetToFirstPanel()
    {
        if (panelHistory.Count > 0)
        {
            var first = panelHistory[0];
            panelHistory.Clear();
            currentPanel?.SceneObject.SetActive(false);
            currentPanel = null;
            GoToPanel(first);
            return;
        }

        if (OpenAtStart != null) GoToPanel(OpenAtStart);
    }

    protected override void OnDestroyed() => OnPanelChanged = null;

    private void Show(CanvasGroup panel)
    {
        panel.SceneObject.SetActive(true);
        currentPanel = panel;
        OnPanelChanged?.Invoke();
    }
}
