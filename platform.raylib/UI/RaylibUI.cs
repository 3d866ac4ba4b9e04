namespace ExitLane.Platform.Raylib;

/// <summary>Connects the UI to a raylib renderer: fonts, text measurement, drawing passes and input polling.</summary>
public static class RaylibUI
{
    /// <summary>The drawer installed into an engine, if any.</summary>
    public static UIRenderer? Installed(Engine engine)
    {
        for (var i = 0; i < engine.FrameSystems.Count; i++)
        {
            if (engine.FrameSystems[i] is UIRenderer ui) return ui;
        }

        return null;
    }

    /// <summary>Call once the window exists; a second call returns the drawer already installed.</summary>
    public static UIRenderer Install(Engine engine, RaylibRenderer renderer, UIFontSettings? fonts = null) =>
        Installed(engine) ?? Install(engine, renderer, new UIFontLibrary(fonts));

    /// <summary>Installs the UI with fonts already found (a host looks them up while its window opens).</summary>
    public static UIRenderer Install(Engine engine, RaylibRenderer renderer, UIFontLibrary library)
    {
        if (Installed(engine) is { } existing) return existing;
        engine.UI.Measurer = new RaylibTextMeasurer(library);
        var ui = new UIRenderer(engine, library);
        renderer.AddWorldDrawer(ui);
        renderer.AddOverlay(ui);
        engine.FrameSystems.Add(ui);
        return ui;
    }
}
