using ExitLane.Platform;

namespace Quorvane.UI.Utils;

/// <summary>
/// The back key for the view on the same object: with <see cref="WaitForScreenToOpen"/> it acts only once
/// the view has finished opening, so a press during its opening or closing animation does nothing.
/// </summary>
public class AndroidBackButtonUIView : AndroidBackButtonHelper
{
    private UIView? uiScreen;

    public bool WaitForScreenToOpen { get; set; } = true;

    public UIView? View => uiScreen;

    protected override void OnBeforeFirstFrame() => uiScreen = GetComponent<UIView>();

    public override void Execute()
    {
        if (uiScreen is null || !WaitForScreenToOpen || uiScreen.State == UIView.AnimState.Open) base.Execute();
    }
}
