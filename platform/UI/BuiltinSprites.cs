/*
 * Draws a fixed set of icons and interface shapes in code. Each sprite has a name constant, a lazy
 * field wrapping its paint method, and a property that reads the field. Whoever reads the lazy
 * value first, be it a property, a sprite set or a background task, runs the paint method, and
 * later readers get the same sprite. A paint method creates a painter of fixed pixel size, lays
 * shapes from back to front with y growing downwards, and turns the result into a named sprite.
 */
using System.Numerics;

namespace ExitLane.Platform;

/// <summary>
/// The sprites the game draws in code rather than shipping as files. White shapes are meant to be
/// tinted by the image colour; the coin and the console icons carry their own colours. Each is painted
/// once per process, on first use, and shared (sprites are read-only once made).
/// </summary>
public static class BuiltinSprites
{
    /// <summary>
    /// Each name is used twice, as the key in RegisterDefaults and as the name given to ToSprite,
    /// so both stay equal when the constant changes. As constants, they are copied into other
    /// assemblies when those are compiled.
    /// </summary>
    public const string RoundedPanelName = "RoundedPanel";
    public const string CircleName = "Circle";
    public const string CoinName = "Coin";
    public const string VideoCameraName = "VideoCamera";
    public const string HandPointerName = "HandPointer";
    public const string ReplayName = "Replay";
    public const string SkipName = "Skip";
    public const string CheckName = "Check";
    public const string ArrowName = "Arrow";
    public const string DebugErrorName = "Debug_Error";
    public const string DebugWarningName = "Debug_Warning";
    public const string DebugLogName = "Debug_Log";

    /// <summary>Corner radius, in pixels, of <see cref="RoundedPanel"/>; its nine-slice border is the same.</summary>
    public const int PanelCornerPixels = 64;

    /// <summary>
    /// Lazy built from a factory alone lets one thread paint while others block on Value, and it
    /// keeps an exception from the factory to rethrow to later readers. A new sprite also needs an
    /// entry in RegisterDefaults to be in the set and one in PaintInBackground to be painted early;
    /// without the latter it is still painted on first use.
    /// </summary>
    private static readonly Lazy<Sprite> roundedPanel = new(PaintRoundedPanel);
    private static readonly Lazy<Sprite> circle = new(() => Disc(CircleName, 128));
    private static readonly Lazy<Sprite> coin = new(PaintCoin);
    private static readonly Lazy<Sprite> videoCamera = new(PaintVideoCamera);
    private static readonly Lazy<Sprite> handPointer = new(PaintHandPointer);
    private static readonly Lazy<Sprite> replay = new(PaintReplay);
    private static readonly Lazy<Sprite> skip = new(PaintSkip);
    private static readonly Lazy<Sprite> check = new(PaintCheck);
    private static readonly Lazy<Sprite> arrow = new(PaintArrow);
    private static readonly Lazy<Sprite> debugError = new(PaintDebugError);
    private static readonly Lazy<Sprite> debugWarning = new(PaintDebugWarning);
    private static readonly Lazy<Sprite> debugLog = new(PaintDebugLog);

    /// <summary>White rounded square, nine-sliced, for panels and buttons of any size.</summary>
    public static Sprite RoundedPanel => roundedPanel.Value;
    public static Sprite Circle => circle.Value;
    public static Sprite Coin => coin.Value;
    public static Sprite VideoCamera => videoCamera.Value;
    public static Sprite HandPointer => handPointer.Value;
    public static Sprite Replay => replay.Value;
    public static Sprite Skip => skip.Value;
    public static Sprite Check => check.Value;

    /// <summary>An arrow pointing up.</summary>
    public static Sprite Arrow => arrow.Value;
    public static Sprite DebugError => debugError.Value;
    public static Sprite DebugWarning => debugWarning.Value;
    public static Sprite DebugLog => debugLog.Value;

    /// <summary>Adds every built-in sprite to a set under its name; painting waits until a sprite is first used.</summary>
    internal static void RegisterDefaults(SpriteSet set) => set.AddLazy(
        (RoundedPanelName, roundedPanel), (CircleName, circle), (CoinName, coin), (VideoCameraName, videoCamera),
        (HandPointerName, handPointer), (ReplayName, replay), (SkipName, skip), (CheckName, check), (ArrowName, arrow),
        (DebugErrorName, debugError), (DebugWarningName, debugWarning), (DebugLogName, debugLog));

    /// <summary>
    /// Starts painting every built-in sprite on worker threads (while the window opens), so the first frame
    /// finds them made; a sprite asked for before its worker is done waits for it.
    /// </summary>
    public static void PaintInBackground() => PaintInBackground(
        roundedPanel, circle, coin, videoCamera, handPointer, replay, skip, check, arrow, debugError, debugWarning, debugLog);

    /// <summary>Paints each of <paramref name="sprites"/> on a worker thread of its own.</summary>
    public static void PaintInBackground(params Lazy<Sprite>[] sprites)
    {
        // Reading Value is what triggers the painting; the result is discarded because the Lazy
        // keeps it. The tasks are not awaited, so this returns before the sprites are done.
        foreach (var sprite in sprites) Task.Run(() => _ = sprite.Value);
    }

    /// <summary>
    /// Initialised after the lazy fields above, which works because their factories read it only
    /// when a sprite is painted, not while the fields are being set.
    /// </summary>
    private static readonly Color Ink = new(0.13f, 0.13f, 0.15f);

    private static Sprite PaintRoundedPanel()
    {
        // Two corners of 64 plus 4 make 132 pixels, so a strip 4 pixels wide remains between the
        // borders for nine-slicing to stretch.
        const int size = 2 * PanelCornerPixels + 4;
        var p = new SpritePainter(size, size);
        p.RoundedRect(0, 0, size, size, PanelCornerPixels, Color.White);
        return p.ToSprite(RoundedPanelName, new Vector4(PanelCornerPixels));
    }

    private static Sprite Disc(string name, int size)
    {
        var p = new SpritePainter(size, size);
        // The radius stops one pixel short of the edge: 63 for a size of 128.
        p.Circle(new Vector2(size / 2f), size / 2f - 1f, Color.White);
        return p.ToSprite(name);
    }

    private static Sprite PaintCoin()
    {
        var p = new SpritePainter(128, 128);
        var c = new Vector2(64f);
        // Order matters: the smaller face covers all but the outer 6 pixels of the darker disc,
        // and the ring and star then go over the face.
        p.Circle(c, 62f, new Color(0.72f, 0.47f, 0.07f));
        p.Circle(c, 56f, new Color(1f, 0.79f, 0.2f));
        p.Ring(c, 47f, 43f, new Color(0.85f, 0.6f, 0.1f));
        Span<Vector2> star = stackalloc Vector2[10];
        // Ten corners 36 degrees apart alternate between radius 30 and 13, giving five points. The
        // start at -90 degrees puts the first one straight up, at (64, 34).
        for (var i = 0; i < 10; i++)
        {
            var r = i % 2 == 0 ? 30f : 13f;
            var a = -MathF.PI / 2f + i * MathF.PI / 5f;
            star[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }

        p.Polygon(star, new Color(0.85f, 0.6f, 0.1f));

        // a highlight along the upper-left rim
        p.Arc(c, 52f, 4f, 110f, 160f, new Color(1f, 0.95f, 0.7f, 0.9f));
        return p.ToSprite(CoinName);
    }

    private static Sprite PaintVideoCamera()
    {
        var p = new SpritePainter(128, 128);
        p.RoundedRect(8, 46, 80, 58, 12, Color.White);
        // The lens starts at x 86, inside the body that ends at 88, so no gap shows between them.
        Span<Vector2> lens = stackalloc Vector2[] { new(86, 66), new(120, 48), new(120, 102), new(86, 84) };
        p.Polygon(lens, Color.White);
        p.Circle(new Vector2(30, 28), 17, Color.White);
        p.Circle(new Vector2(68, 28), 17, Color.White);
        return p.ToSprite(VideoCameraName);
    }

    private static Sprite PaintHandPointer()
    {
        var p = new SpritePainter(128, 128);
        // The whole hand is laid down in ink first, with 5 as the extra argument, then again in
        // white with 0. Finishing one pass before the next lets the white cover the ink where
        // parts overlap, leaving an outline around the joined shape only.
        for (var pass = 0; pass < 2; pass++)
        {
            var g = pass == 0 ? 5f : 0f;
            var col = pass == 0 ? Ink : Color.White;
            p.Line(new Vector2(56, 16), new Vector2(56, 70), 22, col, g);
            p.Line(new Vector2(76, 58), new Vector2(76, 76), 20, col, g);
            p.Line(new Vector2(94, 62), new Vector2(94, 80), 20, col, g);
            p.Line(new Vector2(110, 70), new Vector2(110, 84), 16, col, g);
            p.RoundedRect(44, 62, 76, 50, 18, col, g);
            p.Line(new Vector2(30, 66), new Vector2(50, 90), 20, col, g);
            p.RoundedRect(52, 106, 62, 16, 4, col, g);
        }

        // Repeats the cuff's rectangle without the extra 5, so it recolours the white and leaves
        // the ink around it.
        p.RoundedRect(52, 106, 62, 16, 4, new Color(0.35f, 0.55f, 0.95f));
        return p.ToSprite(HandPointerName);
    }

    private static Sprite PaintReplay()
    {
        var p = new SpritePainter(128, 128);
        var c = new Vector2(64f);
        p.Arc(c, 40f, 16f, 90f, 350f, Color.White);
        // The head's base is centred at y 24, which is 40 above the centre and so on the arc's
        // radius; its tip points right, into the part the arc leaves open.
        Span<Vector2> head = stackalloc Vector2[] { new(92, 24), new(60, 2), new(60, 46) };
        p.Polygon(head, Color.White);
        return p.ToSprite(ReplayName);
    }

    private static Sprite PaintSkip()
    {
        var p = new SpritePainter(128, 128);
        Span<Vector2> a = stackalloc Vector2[] { new(12, 26), new(54, 64), new(12, 102) };
        // The first triangle moved 42 to the right, so its back edge meets the first one's tip at
        // x 54.
        Span<Vector2> b = stackalloc Vector2[] { new(54, 26), new(96, 64), new(54, 102) };
        p.Polygon(a, Color.White, 2f);
        p.Polygon(b, Color.White, 2f);
        p.RoundedRect(100, 26, 16, 76, 4, Color.White);
        return p.ToSprite(SkipName);
    }

    private static Sprite PaintCheck()
    {
        var p = new SpritePainter(128, 128);
        p.Line(new Vector2(24, 66), new Vector2(52, 94), 18, Color.White);
        // Starts at the point where the first stroke ends, so the two join at the corner.
        p.Line(new Vector2(52, 94), new Vector2(106, 36), 18, Color.White);
        return p.ToSprite(CheckName);
    }

    private static Sprite PaintArrow()
    {
        var p = new SpritePainter(128, 128);
        // The shaft begins at y 52, 8 pixels above the head's base at 60, so the two overlap; both
        // are centred on x 64.
        p.RoundedRect(50, 52, 28, 70, 6, Color.White);
        Span<Vector2> head = stackalloc Vector2[] { new(64, 6), new(112, 60), new(16, 60) };
        p.Polygon(head, Color.White, 2f);
        return p.ToSprite(ArrowName);
    }

    private static Sprite PaintDebugError()
    {
        var p = new SpritePainter(64, 64);
        p.Circle(new Vector2(32), 30, new Color(0.9f, 0.22f, 0.21f));
        p.Line(new Vector2(22, 22), new Vector2(42, 42), 7, Color.White);
        p.Line(new Vector2(42, 22), new Vector2(22, 42), 7, Color.White);
        return p.ToSprite(DebugErrorName);
    }

    private static Sprite PaintDebugWarning()
    {
        var p = new SpritePainter(64, 64);
        Span<Vector2> tri = stackalloc Vector2[] { new(32, 6), new(60, 56), new(4, 56) };
        p.Polygon(tri, new Color(1f, 0.76f, 0.03f), 2f);
        // Bar above dot makes an exclamation mark; PaintDebugLog puts the dot on top for an "i".
        p.Line(new Vector2(32, 24), new Vector2(32, 38), 7, Ink);
        p.Circle(new Vector2(32, 48), 4, Ink);
        return p.ToSprite(DebugWarningName);
    }

    private static Sprite PaintDebugLog()
    {
        var p = new SpritePainter(64, 64);
        p.Circle(new Vector2(32), 30, new Color(0.69f, 0.75f, 0.77f));
        p.Circle(new Vector2(32, 18), 4.5f, Ink);
        p.Line(new Vector2(32, 29), new Vector2(32, 47), 7, Ink);
        return p.ToSprite(DebugLogName);
    }
}
