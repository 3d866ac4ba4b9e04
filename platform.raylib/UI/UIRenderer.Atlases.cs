namespace ExitLane.Platform.Raylib;

/// <summary>
/// Glyph atlases made ahead of their first draw: on the frames <see cref="GlyphAtlases.ToPrepare"/> names
/// (the second after the scene loads, after texts were laid out for later, after the scene's render scale
/// changed) every text of the scene, inactive ones included (the win panel, counters), asks for the atlases
/// it draws at, rasterised on worker threads; the frames after upload one finished atlas each. Without it a
/// size first drawn mid-play is rasterised in that frame.
/// </summary>
public sealed partial class UIRenderer
{
    private readonly List<int> atlasKeys = new(512);

    private void PrepareAtlases(Engine e, RaylibRenderer renderer)
    {
        Fonts.UploadPrepared();
        // world canvases are drawn into the scene's picture: the window's, or the smaller target of a scaled scene
        if (!e.UI.Glyphs.ToPrepare(renderer.SceneSize.Height, atlasKeys)) return;
        for (var i = 0; i < atlasKeys.Count; i++) Fonts.Prepare(GlyphAtlases.IsBold(atlasKeys[i]), GlyphAtlases.PixelsOf(atlasKeys[i]));
        atlasKeys.Clear();
    }
}
