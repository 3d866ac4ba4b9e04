using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlImage = Raylib_cs.Image;

namespace ExitLane.Platform.Raylib;

/// <summary>
/// Uploads an RGBA picture with its whole mipmap chain made on the CPU (<see cref="MipChain"/>) instead of
/// asking the driver to generate it: a software renderer compiles its scaling blit on the first generation,
/// which the first frame would otherwise wait for.
/// </summary>
internal static unsafe class MipmappedTexture
{
    /// <summary>The texture of <paramref name="pixels"/> with every level down to 1 × 1; <paramref name="chain"/> is a buffer reused between calls.</summary>
    public static Texture2D Load(ReadOnlySpan<byte> pixels, int width, int height, ref byte[] chain)
    {
        var bytes = MipChain.ByteCount(width, height);
        if (chain.Length < bytes) chain = new byte[bytes];
        var levels = MipChain.Build(pixels, width, height, chain);
        fixed (byte* data = chain)
        {
            var image = new RlImage { Data = data, Width = width, Height = height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
            return Rl.LoadTextureFromImage(image);
        }
    }
}
