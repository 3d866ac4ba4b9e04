using ExitLane.Platform;

/// <summary>
/// A tab strip: the <see cref="TabItem"/>s on its object and below, one of them active. The active tab gets the
/// active background and text colour, the others the inactive ones. While <see cref="CanInteract"/> is false a
/// click on a tab changes nothing.
/// </summary>
public class TabController : SceneBehaviour
{
    private readonly List<TabItem> tabItems = new();

    public Sprite? ActiveTabBg { get; set; }
    public Sprite? InactiveTabBg { get; set; }
    public Color ActiveTabTextColour { get; set; } = Color.White;
    public Color InactiveTabTextColour { get; set; } = Color.White;

    /// <summary>The tab made active whenever the strip is enabled.</summary>
    public TabItem? FirstActiveTab { get; set; }

    public IReadOnlyList<TabItem> TabItems => tabItems;
    public bool CanInteract { get; set; } = true;

    /// <summary>The tab last made active.</summary>
    public TabItem? ActiveTab { get; private set; }

    protected override void OnCreate()
    {
        Quorvane.UI.SwitchedOnChildren.Collect(SceneObject, tabItems);
    }

    protected override void OnEnable()
    {
        for (var i = 0; i < tabItems.Count; i++) tabItems[i].SetController(this);
        if (FirstActiveTab != null) SetTab(FirstActiveTab, overrideSettings: true);
    }

    public virtual void SetTab(TabItem activeTab, bool overrideSettings)
    {
        if (!CanInteract && !overrideSettings) return;
        for (var i = 0; i < tabItems.Count; i++)
        {
            var item = tabItems[i];
            var active = ReferenceEquals(item, activeTab);
            if (item.Image != null) item.Image.Sprite = active ? ActiveTabBg : InactiveTabBg;
            if (item.Label != null) item.Label.Color = active ? ActiveTabTextColour : InactiveTabTextColour;
        }

        ActiveTab = activeTab;
        activeTab.SetTab(fromController: true);
    }
}
