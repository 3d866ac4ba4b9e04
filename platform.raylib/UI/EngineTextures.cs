/*
 * Keeps one GPU texture per engine texture object, matched by reference, together with the version
 * it was made from. Get returns the stored copy while the versions agree; otherwise it flips the
 * pixels into a staging buffer, uploads them and records the new version. Both byte buffers are
 * reused from call to call, so calls to Get must not overlap.
 */
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlImage = Raylib_cs.Image;

namespace ExitLane.Platform.Raylib;

/// <summary>
/// GPU copies of the engine's textures and render targets, uploaded when first drawn and again after
/// their version moves on. The engine keeps row 0 at the bottom; raylib takes rows from the top.
/// </summary>
internal sealed unsafe class EngineTextures : IDisposable
{
    private readonly Dictionary<Texture, (Texture2D Gpu, int Version)> textures = new(ReferenceEqualityComparer.Instance);
    private byte[] staging = [];
    private byte[] chain = [];

    public Texture2D Get(Texture texture)
    {
        if (textures.TryGetValue(texture, out var entry))
        {
            if (entry.Version == texture.Version) return entry.Gpu;
            // The stale copy is unloaded here, so a Texture2D kept from an earlier Get is dead
            // once the version changes.
            Rl.UnloadTexture(entry.Gpu);
        }

        int w = texture.Width, h = texture.Height;
        // The buffer only grows and may be longer than this picture, which is why the mipmap path
        // slices it to w * h * 4.
        if (staging.Length < w * h * 4) staging = new byte[w * h * 4];
        var src = texture.PixelData;
        for (var y = 0; y < h; y++)
        {
            // With w = 2 and h = 4, source row 0 starts at byte 3 * 2 * 4 = 24, the last row.
            var row = (h - 1 - y) * w * 4;
            for (var x = 0; x < w; x++)
            {
                var p = src[y * w + x];
                var i = row + x * 4;
                staging[i] = p.R;
                staging[i + 1] = p.G;
                staging[i + 2] = p.B;
                staging[i + 3] = p.A;
            }
        }

        Texture2D gpu;
        if (texture.UseMipmaps)
        {
            gpu = MipmappedTexture.Load(staging.AsSpan(0, w * h * 4), w, h, ref chain);
        }
        else
        {
            fixed (byte* data = staging)
            {
                var image = new RlImage { Data = data, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                gpu = Rl.LoadTextureFromImage(image);
            }
        }

        Rl.SetTextureFilter(gpu, texture.FilterMode switch
        {
            FilterMode.Point => TextureFilter.Point,
            FilterMode.Trilinear when texture.UseMipmaps => TextureFilter.Trilinear,
            _ => TextureFilter.Bilinear,
        });
        Rl.SetTextureWrap(gpu, TextureWrap.Clamp);
        textures[texture] = (gpu, texture.Version);
        return gpu;
    }

    public void Dispose()
    {
        foreach (var (gpu, _) in textures.Values) Rl.UnloadTexture(gpu);
        textures.Clear();
    }
}
