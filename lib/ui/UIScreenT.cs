namespace Quorvane.UI;

/// <summary>A view loaded with a data record; derived screens override <see cref="Load(T, bool)"/> to consume it.</summary>
public class UIScreen<T> : UIView
{
    public void Load(T screenData) => Load(screenData, OpenOnTopDefault);

    public virtual void Load(T screenData, bool openOnTop) => OpenSelf(openOnTop);
}
