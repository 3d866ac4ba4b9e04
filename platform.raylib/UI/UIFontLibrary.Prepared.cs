using System.Globalization;
using System.Runtime.ExceptionServices;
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

    // rasterisings under way or finished and not yet uploaded, by key; their work items, made ahead and reused,
    // so asking for an atlas mid-play allocates nothing: as many as there are sizes on the ladder for both faces,
    // the most that can be under way at once
    private const int Preparations = 128;
    private readonly Dictionary<int, Preparation> prepared = new(Preparations);
    private readonly Stack<Preparation> idle = new(Preparations);
    private readonly List<int> made = new(2 * MaxAtlasesPerFace);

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
        var work = idle.Count > 0 ? idle.Pop() : new Preparation();
        prepared.Add(key, work);
        work.Start((bold ? BoldPath : RegularPath)!, pixels);
    }

    /// <summary>Makes, through <see cref="Get"/>, the first prepared atlas whose rasterising has finished; call once a frame.</summary>
    public void UploadPrepared()
    {
        foreach (var (key, work) in prepared)
        {
            if (!work.IsDone) continue;
            Get(GlyphAtlases.IsBold(key), GlyphAtlases.PixelsOf(key));

            // a face already at its most atlases reuses one and leaves this one unused
            if (prepared.Remove(key, out var unused))
            {
                unused.Wait()?.Free();
                idle.Push(unused);
            }

            return;
        }
    }

    // the font of a prepared atlas with its texture uploaded now (on the thread with the GL context), or null
    private RlFont? TakePrepared(int key)
    {
        if (!prepared.Remove(key, out var work)) return null;
        var done = work.Wait();
        idle.Push(work);
        if (done is not { } r) return null;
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
        foreach (var work in prepared.Values) work.Wait()?.Free();
        prepared.Clear();
    }

    /// <summary>One atlas rasterised on a thread-pool thread; reused for the next once its result is taken.</summary>
    private sealed class Preparation : IThreadPoolWorkItem
    {
        private readonly object gate = new();
        private string path = "";
        private int pixels;
        private Rasterised? result;
        private ExceptionDispatchInfo? failure;
        private volatile bool done;

        public bool IsDone => done;

        public void Start(string path, int pixels)
        {
            this.path = path;
            this.pixels = pixels;
            result = null;
            failure = null;
            done = false;
            ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
        }

        public void Execute()
        {
            Rasterised? r = null;
            ExceptionDispatchInfo? e = null;
            try { r = Rasterise(path, pixels); }
            catch (Exception ex) { e = ExceptionDispatchInfo.Capture(ex); }

            lock (gate)
            {
                result = r;
                failure = e;
                done = true;
                Monitor.PulseAll(gate);
            }
        }

        /// <summary>The atlas made (null when the font could not be read), once it is; a failure is thrown here, on the caller's thread.</summary>
        public Rasterised? Wait()
        {
            lock (gate)
            {
                while (!done) Monitor.Wait(gate);
            }

            failure?.Throw();
            return result;
        }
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
