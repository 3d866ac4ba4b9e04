namespace Quorvane.UI;

/// <summary>A view that is opened by loading it; derived screens override <see cref="Load(bool)"/> to prepare themselves first.</summary>
public class UIScreen : UIView
{
    public void Load() => Load(OpenOnTopDefault);

    public virtual void Load(bool openOnTop) => OpenSelf(openOnTop);
}
