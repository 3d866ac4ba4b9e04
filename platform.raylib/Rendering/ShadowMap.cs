using System.Numerics;
using Raylib_cs;

namespace ExitLane.Platform.Raylib;

/// <summary>A depth-only framebuffer the sun's view is drawn into; lit shaders sample its depth texture.</summary>
internal sealed class ShadowMap : IDisposable
{
    public ShadowMap(int size)
    {
        Size = size;
        var id = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(id);
        DepthTexture = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(id, DepthTexture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        IsComplete = Rlgl.FramebufferComplete(id);
        Rlgl.DisableFramebuffer();
        Target = new RenderTexture2D
        {
            Id = id,
            Texture = new Texture2D { Id = 0, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
            Depth = new Texture2D { Id = DepthTexture, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR32 },
        };
    }

    public int Size { get; }
    public uint DepthTexture { get; }
    public RenderTexture2D Target { get; }
    public bool IsComplete { get; }

    /// <summary>The sun's view and projection for the current frame (row-vector, world frame).</summary>
    public Matrix4x4 View;
    public Matrix4x4 Projection;

    public void Dispose()
    {
        // also deletes the attached depth texture
        Rlgl.UnloadFramebuffer(Target.Id);
    }
}
