namespace ExitLane.Platform;

/// <summary>
/// A texture that <see cref="Graphics"/> draws into while it is the active render target. Its depth
/// buffer size is kept for the GPU copy; drawing here is flat (no depth test).
/// </summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(int width, int height, int depthBits = 24) : base(width, height)
    {
        if (depthBits is not (0 or 16 or 24 or 32)) throw new ArgumentOutOfRangeException(nameof(depthBits), depthBits, "A depth buffer has 0, 16, 24 or 32 bits.");
        DepthBits = depthBits;
    }

    public int DepthBits { get; }

    internal Span<Color32> Target => pixels;
}
