/*
 * Caches one GPU texture per sprite object, matched by reference, with the sprite version it was
 * made from. Get returns the stored texture while the versions agree, and otherwise unloads it and
 * uploads again: plain sprites through MipmappedTexture, sliced ones directly with a single level.
 * Pixels go up in the row order the sprite holds them.
 */
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlImage = Raylib_cs.Image;

namespace ExitLane.Platform.Raylib;

/// <summary>GPU textures of UI sprites, uploaded on first use (and again after a sprite changes), with mipmaps.</summary>
internal sealed unsafe class SpriteTextures : IDisposable
{
    private readonly Dictionary<Sprite, (Texture2D Texture, int Version)> textures = new(ReferenceEqualityComparer.Instance);
    private byte[] chain = [];

    public int Count => textures.Count;

    public Texture2D Get(Sprite sprite)
    {
        if (textures.TryGetValue(sprite, out var entry))
        {
            if (entry.Version == sprite.Version) return entry.Texture;
            Rl.UnloadTexture(entry.Texture);
        }

        // sliced sprites stretch and are seldom shrunk much; icons are, and need mipmaps to stay smooth
        Texture2D tex;
        if (!sprite.IsSliced)
        {
            tex = MipmappedTexture.Load(sprite.Pixels, sprite.Width, sprite.Height, ref chain);
            // Trilinear filtering blends between mipmap levels, so it depends on the chain just
            // uploaded.
            Rl.SetTextureFilter(tex, TextureFilter.Trilinear);
        }
        else
        {
            // Pinned so the garbage collector cannot move the pixels while raylib copies them to
            // the GPU.
            fixed (byte* p = sprite.Pixels)
            {
                var image = new RlImage
                {
                    Data = p,
                    Width = sprite.Width,
                    Height = sprite.Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                tex = Rl.LoadTextureFromImage(image);
            }

            Rl.SetTextureFilter(tex, TextureFilter.Bilinear);
        }

        // Clamping keeps filtering at one edge from blending in texels of the opposite edge.
        Rl.SetTextureWrap(tex, TextureWrap.Clamp);
        textures[sprite] = (tex, sprite.Version);
        return tex;
    }

    public void Dispose()
    {
        foreach (var (tex, _) in textures.Values) Rl.UnloadTexture(tex);
        textures.Clear();
    }
}
