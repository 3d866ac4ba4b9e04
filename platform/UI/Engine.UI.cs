namespace ExitLane.Platform;

public sealed partial class Engine
{
    private UISystem? ui;

    /// <summary>The UI canvases, text measurement, sprite set and typed-text input of this engine.</summary>
    public UISystem UI => ui ??= new UISystem(this);
}
