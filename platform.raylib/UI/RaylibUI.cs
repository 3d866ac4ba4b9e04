namespace ExitLane.Platform.Raylib;

/// <summary>Connects the UI to a raylib renderer: fonts, text measurement, drawing passes and input polling.</summary>
public static class RaylibUI
{
    /// <summary>Call once the window exists. Returns the drawer (its fonts and per-frame counts).</summary>
    public static UIRenderer Install(Engine engine, RaylibRenderer renderer, UIFontSettings? fonts = null)
    {
        var library = new UIFontLibrary(fonts);
        engine.UI.Measurer = new RaylibTextMeasurer(library);
        var ui = new UIRenderer(engine, library);
        renderer.AddWorldDrawer(ui);
        renderer.AddOverlay(ui);
        engine.FrameSystems.Add(ui);
        return ui;
    }
}
