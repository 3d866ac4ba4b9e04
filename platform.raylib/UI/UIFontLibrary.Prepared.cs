using System.Globalization;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlFont = Raylib_cs.Font;
using RlImage = Raylib_cs.Image;

namespace ExitLane.Platform.Raylib;

/// <summary>
/// Atlases rasterised ahead on worker threads: a host that knows which sizes its first frame draws (the last
/// run's, remembered) starts them while its window opens, and <see cref="Get"/> then only uploads the texture.
/// The glyphs, their rectangles and the atlas are raylib's own (<see cref="Rl.LoadFontData"/>,
/// <see cref="Rl.GenImageFontAtlas"/>), made as <see cref="Rl.LoadFontEx"/> makes them, so the text looks the same.
/// </summary>
public sealed unsafe partial class UIFontLibrary
{
    // raylib's padding round each glyph of a TrueType atlas (FONT_TTF_DEFAULT_CHARS_PADDING)
    private const int TrueTypePadding = 4;

    private readonly Dictionary<int, Task<Rasterised?>> prepared = new();
    private readonly List<int> made = new();

    /// <summary>
    /// The atlases made so far, in order, as <see cref="Prepare(string)"/> reads them ("b32 b29 r16": bold or
    /// regular, pixel size).
    /// </summary>
    public string MadeAtlases => string.Join(' ', made.Select(k => ((k & 1) == 1 ? "b" : "r") + (k / 2).ToString(CultureInfo.InvariantCulture)));

    /// <summary>Starts rasterising each atlas of a list like <see cref="MadeAtlases"/> on a worker thread; unreadable entries are skipped.</summary>
    public void Prepare(string atlasList)
    {
        foreach (var (bold, pixels) in ReadAtlasList(atlasList)) Prepare(bold, pixels);
    }

    /// <summary>The atlases of a list like <see cref="MadeAtlases"/>; entries that are no atlas of this library are left out.</summary>
    internal static List<(bool Bold, int Pixels)> ReadAtlasList(string atlasList)
    {
        var list = new List<(bool, int)>();
        foreach (var entry in atlasList.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (entry.Length < 2 || (entry[0] != 'b' && entry[0] != 'r')) continue;
            if (!int.TryParse(entry.AsSpan(1), NumberStyles.None, CultureInfo.InvariantCulture, out var pixels)) continue;
            if (pixels != QuantizePixels(pixels)) continue;
            list.Add((entry[0] == 'b', pixels));
        }

        return list;
    }

    /// <summary>Starts rasterising the atlas of a face at a (quantized) pixel size on a worker thread, once.</summary>
    public void Prepare(bool bold, int pixels)
    {
        if (!HasTrueType) return;
        var key = pixels * 2 + (bold ? 1 : 0);
        if (atlases.ContainsKey(key) || prepared.ContainsKey(key)) return;
        var path = (bold ? BoldPath : RegularPath)!;
        prepared.Add(key, Task.Run(() => Rasterise(path, pixels)));
    }

    /// <summary>Makes, through <see cref="Get"/>, the first prepared atlas whose rasterising has finished; call once a frame.</summary>
    public void UploadPrepared()
    {
        foreach (var (key, task) in prepared)
        {
            if (!task.IsCompleted) continue;
            Get((key & 1) == 1, key / 2);

            // a face already at its most atlases reuses one and leaves this one unused
            if (prepared.Remove(key, out var unused)) unused.GetAwaiter().GetResult()?.Free();
            return;
        }
    }

    // the font of a prepared atlas with its texture uploaded now (on the thread with the GL context), or null
    private RlFont? TakePrepared(int key)
    {
        if (!prepared.Remove(key, out var task)) return null;
        if (task.GetAwaiter().GetResult() is not { } r) return null;
        var font = new RlFont
        {
            BaseSize = r.Pixels,
            GlyphCount = Codepoints.Length,
            GlyphPadding = TrueTypePadding,
            Glyphs = r.Glyphs,
            Recs = r.Recs,
            Texture = Rl.LoadTextureFromImage(r.Atlas),
        };
        Rl.UnloadImage(r.Atlas);
        return font;
    }

    private void DisposePrepared()
    {
        foreach (var task in prepared.Values) task.GetAwaiter().GetResult()?.Free();
        prepared.Clear();
    }

    /// <summary>One atlas made on the CPU: the glyphs (each with its own image, as raylib keeps them), their rectangles, the atlas image.</summary>
    internal sealed class Rasterised(int pixels, GlyphInfo* glyphs, Rectangle* recs, RlImage atlas)
    {
        public int Pixels { get; } = pixels;
        public GlyphInfo* Glyphs { get; } = glyphs;
        public Rectangle* Recs { get; } = recs;
        public RlImage Atlas { get; } = atlas;

        /// <summary>Frees what was never handed to a font.</summary>
        public void Free()
        {
            Rl.UnloadImage(Atlas);
            Rl.UnloadFontData(Glyphs, Codepoints.Length);
            Rl.MemFree(Recs);
        }
    }

    internal static Rasterised? Rasterise(string path, int pixels)
    {
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* codepoints = Codepoints)
        {
            glyphs = Rl.LoadFontData(data, file.Length, pixels, codepoints, Codepoints.Length, FontType.Default);
        }

        if (glyphs == null) return null;
        Rectangle* recs = null;
        var atlas = Rl.GenImageFontAtlas(glyphs, &recs, Codepoints.Length, pixels, TrueTypePadding, 0);

        // as raylib's own loader leaves them: each glyph's image cut from the atlas
        for (var i = 0; i < Codepoints.Length; i++)
        {
            Rl.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = Rl.ImageFromImage(atlas, recs[i]);
        }

        return new Rasterised(pixels, glyphs, recs, atlas);
    }
}
