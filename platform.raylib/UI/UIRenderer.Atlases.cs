namespace ExitLane.Platform.Raylib;

/// <summary>
/// Glyph atlases made ahead of their first draw: on the second frame after the scene loads (the first is
/// left to reach the screen) every text of the scene, inactive ones included (the win panel, counters), asks
/// for the atlas of the pixel size it draws at, rasterised on worker threads; the frames after upload one
/// finished atlas each. Without it a size first drawn mid-play is rasterised in that frame.
/// </summary>
public sealed partial class UIRenderer
{
    private readonly List<Text> sceneTexts = new();
    private double preparedLoad = double.NaN;
    private int framesSinceLoad;

    private void PrepareAtlases(Engine e)
    {
        Fonts.UploadPrepared();
        var loaded = e.Scene.LoadedAtUnscaledTime;
        if (loaded != preparedLoad)
        {
            preparedLoad = loaded;
            framesSinceLoad = 0;
        }

        if (++framesSinceLoad != 2) return;
        var scene = e.Scene;
        for (var i = 0; i < scene.RootCount; i++) scene.GetRoot(i).GetComponentsInChildren(sceneTexts, includeInactive: true);
        var camera = e.Rendering.MainCamera;
        for (var i = 0; i < sceneTexts.Count; i++)
        {
            var text = sceneTexts[i];
            if (text.RectTransform.Canvas is not { } canvas) continue;
            var scale = canvas.RenderMode == CanvasRenderMode.ScreenOverlay ? canvas.ScaleFactor
                : camera != null ? ProjectedPixelsPerUnit(canvas, camera, e.Screen.Height) : 0f;
            if (!(scale > 0f)) continue;
            Fonts.Prepare(text.Bold, UIFontLibrary.QuantizePixels(text.FontSize * scale));
            var glyphs = text.Layout.Glyphs;
            for (var g = 0; g < glyphs.Count; g++) Fonts.Prepare(glyphs[g].Bold, UIFontLibrary.QuantizePixels(glyphs[g].Size * scale));
        }

        sceneTexts.Clear();
    }
}
