using System.Numerics;

namespace ExitLane.Platform;

/// <summary>
/// Which glyph atlases the UI's text is drawn from: one per face and pixel size, the size a text covers in
/// the picture rounded to a short ladder (exact up to 40 px, coarser above). Text on a screen canvas covers
/// its size times the canvas's scale; on a world canvas, its size times the pixels one canvas unit covers in
/// the view the scene is drawn into (fewer at a lower render scale), so that size moves with the camera and
/// such text may draw from a made atlas <see cref="Near"/> its own.
/// <para>
/// Atlases are made ahead of their first draw (<see cref="ToPrepare"/>): on the second frame after the scene
/// loads, on the frame after texts were laid out for later (<see cref="Expect"/>) and when the scene's view
/// changes height, every text of the scene, inactive ones included, names the atlases it draws at: from the
/// main camera and from the views its world canvases are expected to be seen from.
/// </para>
/// </summary>
public sealed class GlyphAtlases
{
    private readonly Engine engine;
    // room for a scene's texts and their atlases (both faces at every size of the ladder: about 180), so naming
    // them again mid-play (auto's render scale chosen) grows nothing
    private readonly List<Text> texts = new(256);
    private readonly List<View> views = new(4);
    private readonly HashSet<int> named = new(512);
    private double preparedLoad = double.NaN;
    private int framesSinceLoad;
    private int expected;
    private int walkedExpected;
    private float walkedHeight;

    internal GlyphAtlases(Engine engine) => this.engine = engine;

    /// <summary>Where a world canvas will also be seen from: the camera's position, its forward and its vertical field of view (degrees).</summary>
    public readonly record struct View(Vector3 Eye, Vector3 Forward, float FieldOfView);

    /// <summary>The views <see cref="Expect"/> was last given.</summary>
    public IReadOnlyList<View> Views => views;

    /// <summary>The atlas pixel size for text that covers <paramref name="pixels"/> in the picture.</summary>
    public static int Quantize(float pixels)
    {
        if (!(pixels > 6f)) return 6;
        if (pixels <= 40f) return (int)MathF.Round(pixels);
        if (pixels <= 80f) return (int)MathF.Round(pixels / 4f) * 4;
        if (pixels <= 160f) return (int)MathF.Round(pixels / 8f) * 8;
        return Math.Min(256, (int)MathF.Round(pixels / 16f) * 16);
    }

    /// <summary>One number per face and size: twice the pixels, plus one for bold.</summary>
    public static int Key(bool bold, int pixels) => pixels * 2 + (bold ? 1 : 0);

    public static bool IsBold(int key) => (key & 1) == 1;
    public static int PixelsOf(int key) => key / 2;

    /// <summary>
    /// Whether world text wanting <paramref name="wanted"/> px may draw from an atlas of <paramref name="made"/> px:
    /// within a quarter either way, which a panel seen while the camera glides between two framings stays in.
    /// </summary>
    public static bool Near(int made, int wanted) => made * 5 >= wanted * 4 && made * 4 <= wanted * 5;

    /// <summary>The pixels one unit of <paramref name="canvas"/> covers: its scale on the screen, or as <paramref name="camera"/> sees it in a view <paramref name="viewHeight"/> pixels high.</summary>
    public static float PixelsPerUnit(Canvas canvas, Camera camera, float viewHeight)
    {
        if (canvas.RenderMode == CanvasRenderMode.ScreenOverlay) return canvas.ScaleFactor;
        if (camera.Orthographic) return MathF.Abs(canvas.Transform.LossyScale.X) * (viewHeight / (2f * camera.OrthographicSize));
        var t = camera.Transform;
        return Perspective(canvas, t.Position, t.Forward, camera.FieldOfView, camera.NearClipPlane, viewHeight);
    }

    /// <summary>The pixels one unit of a world canvas covers seen from <paramref name="view"/> through <paramref name="lens"/>'s near plane.</summary>
    public static float PixelsPerUnit(Canvas canvas, in View view, Camera lens, float viewHeight) =>
        canvas.RenderMode == CanvasRenderMode.ScreenOverlay ? canvas.ScaleFactor
            : Perspective(canvas, view.Eye, view.Forward, view.FieldOfView, lens.NearClipPlane, viewHeight);

    private static float Perspective(Canvas canvas, Vector3 eye, Vector3 forward, float fieldOfView, float near, float viewHeight)
    {
        var worldPerUnit = MathF.Abs(canvas.Transform.LossyScale.X);
        var depth = Vector3.Dot(canvas.Transform.Position - eye, forward);
        depth = MathF.Max(depth, near);
        var pixelsPerWorld = viewHeight / (2f * MathF.Tan(fieldOfView * MathF.PI / 360f) * depth);
        return worldPerUnit * pixelsPerWorld;
    }

    /// <summary>Adds the atlases <paramref name="text"/> draws from at <paramref name="pixelsPerUnit"/>: its own size and each laid-out glyph's.</summary>
    public static void AddKeys(Text text, float pixelsPerUnit, ICollection<int> keys)
    {
        if (!(pixelsPerUnit > 0f)) return;
        keys.Add(Key(text.Bold, Quantize(text.FontSize * pixelsPerUnit)));
        var glyphs = text.Layout.Glyphs;
        for (var g = 0; g < glyphs.Count; g++) keys.Add(Key(glyphs[g].Bold, Quantize(glyphs[g].Size * pixelsPerUnit)));
    }

    /// <summary>
    /// Texts were laid out for later (a hidden panel for the level just set up), to be seen from
    /// <paramref name="seenFrom"/> besides the main camera: their atlases are named again on the next frame.
    /// </summary>
    public void Expect(ReadOnlySpan<View> seenFrom)
    {
        views.Clear();
        foreach (var v in seenFrom) views.Add(v);
        expected++;
    }

    /// <summary>
    /// The atlases to make ahead, added to <paramref name="keys"/> (each once) on the frames named above; call
    /// once a drawn frame with the height in pixels of the view the scene is drawn into. True when it named them.
    /// </summary>
    public bool ToPrepare(float viewHeight, List<int> keys)
    {
        var loaded = engine.Scene.LoadedAtUnscaledTime;
        if (loaded != preparedLoad)
        {
            preparedLoad = loaded;
            framesSinceLoad = 0;
        }

        // the first frame after a load is left to reach the screen
        if (framesSinceLoad < 2)
        {
            if (++framesSinceLoad < 2) return false;
        }
        else if (expected == walkedExpected && viewHeight == walkedHeight)
        {
            return false;
        }

        walkedExpected = expected;
        walkedHeight = viewHeight;

        var scene = engine.Scene;
        for (var i = 0; i < scene.RootCount; i++) scene.GetRoot(i).GetComponentsInChildren(texts, includeInactive: true);
        var camera = engine.Rendering.MainCamera;
        for (var i = 0; i < texts.Count; i++)
        {
            var text = texts[i];
            if (text.RectTransform.Canvas is not { } canvas) continue;
            if (canvas.RenderMode == CanvasRenderMode.ScreenOverlay)
            {
                AddKeys(text, canvas.ScaleFactor, named);
                continue;
            }

            if (camera is null) continue;
            AddKeys(text, PixelsPerUnit(canvas, camera, viewHeight), named);
            for (var v = 0; v < views.Count; v++) AddKeys(text, PixelsPerUnit(canvas, views[v], camera, viewHeight), named);
        }

        texts.Clear();
        foreach (var key in named) keys.Add(key);
        named.Clear();
        return true;
    }
}
