using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlFont = Raylib_cs.Font;

namespace ExitLane.Platform.Raylib;

/// <summary>
/// The UI's fonts: a regular and a bold TrueType face, each rasterised into glyph atlases at the pixel
/// sizes text is drawn at, so glyphs map one texel to one pixel and stay crisp. Sizes are rounded to a
/// short ladder (exact up to 40 px, coarser above) and each atlas is made once, on first use. Without a
/// TrueType file raylib's built-in font is used for everything.
/// </summary>
public sealed unsafe partial class UIFontLibrary : IDisposable
{
    /// <summary>Atlases made per face at most; past that the nearest larger one is reused.</summary>
    private const int MaxAtlasesPerFace = 24;

    private static readonly int[] Codepoints = BuildCodepoints();

    private readonly Dictionary<int, Atlas> atlases = new(2 * MaxAtlasesPerFace);
    private readonly Dictionary<bool, int> countByFace = new() { [false] = 0, [true] = 0 };

    // the atlases' own objects, made with the library, so making an atlas mid-play allocates nothing
    private readonly Stack<Atlas> shells = new(2 * MaxAtlasesPerFace);
    private Atlas? builtin;

    public UIFontLibrary(UIFontSettings? settings = null)
    {
        Settings = settings ?? UIFontSettings.FromEnvironment();
        RegularPath = FontLocator.Find(Settings, bold: false);
        BoldPath = FontLocator.Find(Settings, bold: true) ?? RegularPath;
        RegularPath ??= BoldPath;
        if (RegularPath != null) RegularMetrics = TrueTypeMetrics.TryLoad(RegularPath, Codepoints);
        if (BoldPath != null) BoldMetrics = TrueTypeMetrics.TryLoad(BoldPath, Codepoints) ?? RegularMetrics;
        if (RegularMetrics is null)
        {
            RegularPath = BoldPath = null;
            EngineConsole.LogWarning("[UI] No TrueType font found; text uses raylib's built-in font.");
            return;
        }

        for (var i = 0; i < 2 * MaxAtlasesPerFace; i++) shells.Push(new Atlas());
        for (var i = 0; i < Preparations; i++) idle.Push(new Preparation());
    }

    public UIFontSettings Settings { get; }
    public string? RegularPath { get; }
    public string? BoldPath { get; }
    internal TrueTypeMetrics? RegularMetrics { get; }
    internal TrueTypeMetrics? BoldMetrics { get; }
    public bool HasTrueType => RegularMetrics != null;
    public int AtlasCount => atlases.Count;

    public static IReadOnlyList<int> Characters => Codepoints;

    /// <summary>The atlas pixel size used for text that covers <paramref name="pixels"/> on screen (<see cref="GlyphAtlases.Quantize"/>).</summary>
    public static int QuantizePixels(float pixels) => GlyphAtlases.Quantize(pixels);

    /// <summary>The atlas for a face at a pixel size (already quantized), made now if it is not yet.</summary>
    internal Atlas Get(bool bold, int pixels)
    {
        if (!HasTrueType) return builtin ??= new Atlas(Rl.GetFontDefault(), owned: false);
        var key = GlyphAtlases.Key(bold, pixels);
        if (atlases.TryGetValue(key, out var a)) return a;
        if (countByFace[bold] >= MaxAtlasesPerFace) return Nearest(bold, pixels);
        var font = TakePrepared(key) ?? Rl.LoadFontEx((bold ? BoldPath : RegularPath)!, pixels, Codepoints, Codepoints.Length);
        if (font.GlyphCount == 0 || font.Texture.Id == 0) return builtin ??= new Atlas(Rl.GetFontDefault(), owned: false);
        Rl.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        a = (shells.Count > 0 ? shells.Pop() : new Atlas()).Fill(font, owned: true);
        atlases.Add(key, a);
        made.Add(key);
        countByFace[bold]++;
        return a;
    }

    /// <summary>
    /// The atlas for text on a world canvas, whose size moves with the camera, without making one mid-frame:
    /// its own when made; otherwise the nearest made one, its own started on a worker thread unless that one is
    /// <see cref="GlyphAtlases.Near"/> enough. Only a face with no atlas at all makes one at once.
    /// </summary>
    internal Atlas ForWorld(bool bold, int pixels)
    {
        if (!HasTrueType || countByFace[bold] == 0) return Get(bold, pixels);
        if (atlases.TryGetValue(GlyphAtlases.Key(bold, pixels), out var a)) return a;
        var nearest = Nearest(bold, pixels);
        if (!GlyphAtlases.Near(nearest.BaseSize, pixels)) Prepare(bold, pixels);
        return nearest;
    }

    private Atlas Nearest(bool bold, int pixels)
    {
        Atlas? best = null;
        var bestSize = int.MaxValue;
        foreach (var (key, atlas) in atlases)
        {
            if ((key & 1) == 1 != bold) continue;
            var size = key / 2;
            var score = size >= pixels ? size - pixels : (pixels - size) * 4;
            if (score < bestSize)
            {
                bestSize = score;
                best = atlas;
            }
        }

        return best!;
    }

    public void Dispose()
    {
        foreach (var a in atlases.Values) a.Dispose();
        atlases.Clear();
        DisposePrepared();
    }

    /// <summary>Whether the atlas of a face at a (quantized) size is made (uploaded and drawn from).</summary>
    public bool IsMade(bool bold, int pixels) => atlases.ContainsKey(GlyphAtlases.Key(bold, pixels));

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++) list.Add(c);
        for (var c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2713, 0x2715 });
        return list.ToArray();
    }

    /// <summary>One raylib font at one size with a fast character-to-glyph lookup.</summary>
    internal sealed class Atlas : IDisposable
    {
        private readonly int[] asciiIndex = new int[256];
        // the few codepoints past 255 (dashes, quotes, arrows, marks)
        private readonly Dictionary<int, int> otherIndex = new(16);
        private bool owned;
        private int question;

        public Atlas()
        {
        }

        public Atlas(RlFont font, bool owned) => Fill(font, owned);

        /// <summary>Takes on <paramref name="font"/> (an object made ahead, so this allocates nothing).</summary>
        public Atlas Fill(RlFont font, bool owned)
        {
            Font = font;
            this.owned = owned;
            Array.Fill(asciiIndex, -1);
            otherIndex.Clear();
            for (var i = 0; i < font.GlyphCount; i++)
            {
                var cp = font.Glyphs[i].Value;
                if ((uint)cp < 256) asciiIndex[cp] = i;
                else otherIndex.TryAdd(cp, i);
            }

            question = asciiIndex['?'] >= 0 ? asciiIndex['?'] : 0;
            return this;
        }

        public RlFont Font { get; private set; }
        public int BaseSize => Font.BaseSize;
        public int Padding => Font.GlyphPadding;
        public uint TextureId => Font.Texture.Id;
        public int TextureWidth => Font.Texture.Width;
        public int TextureHeight => Font.Texture.Height;

        public int IndexOf(int codepoint)
        {
            if ((uint)codepoint < 256)
            {
                var i = asciiIndex[codepoint];
                return i >= 0 ? i : question;
            }

            return otherIndex.TryGetValue(codepoint, out var j) ? j : question;
        }

        public GlyphInfo Glyph(int index) => Font.Glyphs[index];
        public Rectangle Rec(int index) => Font.Recs[index];

        public void Dispose()
        {
            if (owned) Rl.UnloadFont(Font);
        }
    }
}
