using ExitLane.Platform;

namespace ExitLane.Game;

/// <summary>A tab of the settings screen (and of the garage): making it the active tab shows its page and hides the others'.</summary>
public sealed class SettingsTab : TabItem
{
    // authored
    internal SceneObject? page;

    /// <summary>Called once the tab's page shows (the garage previews what the page's choice is).</summary>
    internal Action? shown;

    public SceneObject? Page => page;

    public override void SetTab(bool fromController)
    {
        base.SetTab(fromController);
        if (!fromController || Controller is null) return;
        var items = Controller.TabItems;
        for (var i = 0; i < items.Count; i++)
        {
            if (items[i] is SettingsTab tab) tab.page?.SetActive(ReferenceEquals(tab, this));
        }

        shown?.Invoke();
    }
}
