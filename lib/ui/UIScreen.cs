using ExitLane.Platform;
using Quorvane.UI.Utils;

namespace Quorvane.UI;

/// <summary>A view that is opened by loading it; derived screens override <see cref="Load(bool)"/> to prepare themselves first.</summary>
public class UIScreen : UIView
{
    public void Load() => Load(OpenOnTopDefault);

    public virtual void Load(bool openOnTop) => OpenSelf(openOnTop);

    /// <summary>
    /// Shows and hides the screen by the fader's fades of <paramref name="group"/>, starting hidden; while it fades
    /// out it no longer takes presses.
    /// </summary>
    protected void ShowAndHideByFades(CanvasGroup group, CanvasGroupFader fader)
    {
        OnShowing += () =>
        {
            group.BlocksRaycasts = true;
            fader.FadeIn();
        };
        OnHiding += () =>
        {
            group.BlocksRaycasts = false;
            fader.FadeOut();
        };
        fader.FadeOutOverDuration(0f);
    }
}
