using ExitLane.Platform;

/// <summary>One tab of a <see cref="TabController"/>: a click asks the controller to make it the active tab.</summary>
public class TabItem : SceneBehaviour, IPointerClickHandler, ISubmitHandler
{
    private TabController? tabController;

    public Text? Label { get; set; }
    public Image? Image { get; set; }
    public TabController? Controller => tabController;

    public void SetController(TabController controller) => tabController = controller;

    /// <summary>From a click (<paramref name="fromController"/> false) it asks the controller; the controller calls it back with true.</summary>
    public virtual void SetTab(bool fromController)
    {
        if (tabController != null && !fromController) tabController.SetTab(this, overrideSettings: false);
    }

    public void OnPointerClick(PointerEventData e) => SetTab(fromController: false);

    /// <summary>A submit (the keys' or the pad's press on the focused tab) opens it as a click does.</summary>
    public void OnSubmit() => SetTab(fromController: false);
}
