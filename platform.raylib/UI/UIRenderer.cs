using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace ExitLane.Platform.Raylib;

/// <summary>
/// Draws the UI canvases with raylib. Screen overlay canvases are drawn after the 3D picture, bottom
/// sort order first, in screen pixels; world-space canvases are drawn inside the 3D pass, far ones
/// first, depth-tested against the scene but not writing depth, so cars stand in front of a panel on
/// the ground while the panel's own layers simply paint over each other. Everything is textured quads
/// through raylib's batch: plain rectangles use the white texture, rounded ones a nine-sliced
/// rounded sprite, text the glyph atlas of the size it covers on screen (snapped to whole pixels on
/// the screen, so it is sharp). Between frames it feeds typed text and the mouse's hover position to
/// the UI.
/// </summary>
public sealed unsafe partial class UIRenderer : IOverlayDrawer, IWorldDrawer, IFrameSystem, IDisposable
{
    private readonly Engine engine;
    private readonly SpriteTextures sprites = new();
    private readonly EngineTextures engineTextures = new();
    private readonly UIShader shader = new();
    private readonly GraphProgram graphs = new();
    private readonly List<CanvasElement> elements = new();
    private readonly List<Canvas> worldCanvases = new();
    private readonly List<float> worldDistances = new();

    private bool inWorld;
    private float screenScale = 1f;
    private int screenHeight;
    private Matrix4x4 canvasToWorld;
    private RaylibRenderer? gpu;
    private float pixelsPerUnit = 1f;
    private uint lastTexture;
    private uint lastColor;
    private bool clipping;
    private Rect clip;
    private readonly List<DrawItem> order = new();

    public UIRenderer(Engine engine, UIFontLibrary fonts)
    {
        this.engine = engine;
        Fonts = fonts;
    }

    public UIFontLibrary Fonts { get; }

    public int Order { get; set; } = 100;

    /// <summary>Feed raylib's typed characters and mouse position to the UI each frame.</summary>
    public bool PollInput { get; set; } = true;

    /// <summary>Graphics and quads drawn in the last frame, for the performance panel and benchmarks.</summary>
    public int ElementsDrawn { get; private set; }
    public int QuadsDrawn { get; private set; }

    /// <summary>Changes of texture in the last frame: each starts a new GPU draw call.</summary>
    public int TextureSwitches { get; private set; }

    public void FrameUpdate(float unscaledDeltaTime)
    {
        ElementsDrawn = 0;
        QuadsDrawn = 0;
        TextureSwitches = 0;
        if (!PollInput || !Rl.IsWindowReady()) return;
        var ui = engine.UI;
        if (ui.EventSystem != null)
        {
            var m = Rl.GetMousePosition();
            var at = new Vector2(m.X, engine.Screen.Height - m.Y);
            ui.EventSystem.HoverPosition = Rl.IsCursorOnScreen() ? at : null;
        }

        // characters are read even without a focused field so they do not arrive late when one gets focus
        for (var cp = Rl.GetCharPressed(); cp != 0; cp = Rl.GetCharPressed())
        {
            if (ui.FocusedField != null) ui.TextInput.Type(cp);
        }

        if (ui.FocusedField is null) return;
        if (Rl.IsKeyPressed(KeyboardKey.Backspace) || Rl.IsKeyPressedRepeat(KeyboardKey.Backspace)) ui.TextInput.Press(TextEditKey.Backspace);
        if (Rl.IsKeyPressed(KeyboardKey.Enter) || Rl.IsKeyPressed(KeyboardKey.KpEnter)) ui.TextInput.Press(TextEditKey.Enter);
    }

    public void DrawOverlay(Engine e, RaylibRenderer renderer)
    {
        PrepareAtlases(e, renderer);
        var canvases = e.UI.SortedCanvases;
        Begin(renderer);
        inWorld = false;
        screenHeight = e.Screen.Height;
        for (var i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.RenderMode != CanvasRenderMode.ScreenOverlay) continue;
            screenScale = c.ScaleFactor;
            pixelsPerUnit = screenScale;
            DrawCanvas(c);
        }

        clipping = false;
        End(depthMaskOff: false);
    }

    public void DrawWorld(Engine e, RaylibRenderer renderer, in RenderView view)
    {
        var canvases = e.UI.SortedCanvases;
        worldCanvases.Clear();
        worldDistances.Clear();
        var eye = view.Camera.Transform.Position;
        for (var i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.RenderMode != CanvasRenderMode.WorldSpace) continue;

            // painter's order among world canvases: far ones first
            var d = Vector3.Distance(eye, c.Transform.Position);
            var at = worldCanvases.Count;
            while (at > 0 && worldDistances[at - 1] < d) at--;
            worldCanvases.Insert(at, c);
            worldDistances.Insert(at, d);
        }

        if (worldCanvases.Count == 0) return;
        Begin(renderer);
        Rlgl.DisableDepthMask();
        inWorld = true;
        for (var i = 0; i < worldCanvases.Count; i++)
        {
            var c = worldCanvases[i];
            var rt = c.RectTransform;
            canvasToWorld = Matrix4x4.CreateTranslation(new Vector3(-rt.Pivot * rt.Size, 0f)) * c.Transform.LocalToWorld;
            pixelsPerUnit = ProjectedPixelsPerUnit(c, view);
            DrawCanvas(c);
        }

        clipping = false;
        End(depthMaskOff: true);
    }

    private void Begin(RaylibRenderer renderer)
    {
        gpu = renderer;
        Rlgl.DrawRenderBatchActive();
        shader.Load();
        shader.Begin();

        // quads are emitted in one winding; mirrored transforms must not cull them
        Rlgl.DisableBackfaceCulling();

        // one run of quads for the whole pass: a texture change only starts a new draw call
        lastTexture = Rlgl.GetTextureIdDefault();
        Rlgl.SetTexture(lastTexture);
        Rlgl.Begin(DrawMode.Quads);
        lastColor = 0xFFFFFFFF;
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.Normal3f(0f, 0f, 0f);
    }

    private void End(bool depthMaskOff)
    {
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        shader.End();
        if (depthMaskOff) Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetTexture(0);
    }

    private static float ProjectedPixelsPerUnit(Canvas c, in RenderView view) => GlyphAtlases.PixelsPerUnit(c, view.Camera, view.Height);

    // world text takes a near atlas rather than make its own mid-frame (see UIFontLibrary.ForWorld)
    private UIFontLibrary.Atlas AtlasFor(bool bold, float size)
    {
        var pixels = GlyphAtlases.Quantize(size * pixelsPerUnit);
        return inWorld ? Fonts.ForWorld(bold, pixels) : Fonts.Get(bold, pixels);
    }

    private uint PanelTexture => sprites.Get(BuiltinSprites.RoundedPanel).Id;

    private void DrawCanvas(Canvas c)
    {
        c.CollectElements(elements);
        SortForBatching(elements, c.Size);
        for (var i = 0; i < order.Count; i++)
        {
            var e = elements[order[i].Index];
            clipping = e.IsClipped;
            clip = e.Clip;
            switch (e.Graphic)
            {
                case Image image: DrawImage(image, e.GroupAlpha); break;
                case Text text: DrawText(text, e.GroupAlpha); break;
                case UIParticles particles: DrawParticles(particles, e.GroupAlpha); break;
            }
        }
    }

    public void Dispose()
    {
        sprites.Dispose();
        engineTextures.Dispose();
        shader.Dispose();
        graphs.Dispose();
        Fonts.Dispose();
    }
}
