namespace ExitLane.Platform;

/// <summary>What the last rendered frame cost, filled by the backend.</summary>
public sealed class RenderStats
{
    public int DrawCalls { get; internal set; }
    public int Triangles { get; internal set; }
    public int ShadowDrawCalls { get; internal set; }
    public int RenderersDrawn { get; internal set; }
    public int RenderersCulled { get; internal set; }
    public int Particles { get; internal set; }

    /// <summary>Opaque renderers that read the still casters' shadow map, not the full one (frames where moving casters were just drawn).</summary>
    public int StillMapReaders { get; internal set; }

    /// <summary>Every draw of the frame, the shadow pass included.</summary>
    public int TotalDrawCalls => DrawCalls + ShadowDrawCalls;

    public void Reset()
    {
        DrawCalls = 0;
        Triangles = 0;
        ShadowDrawCalls = 0;
        RenderersDrawn = 0;
        RenderersCulled = 0;
        Particles = 0;
        StillMapReaders = 0;
    }

    public void AddDraw(int triangles, bool shadowPass)
    {
        if (shadowPass) ShadowDrawCalls++;
        else DrawCalls++;
        Triangles += triangles;
    }

    /// <summary>Copies another frame's figures (to keep them past the next frame).</summary>
    public void AddFrom(RenderStats other)
    {
        DrawCalls += other.DrawCalls;
        Triangles += other.Triangles;
        ShadowDrawCalls += other.ShadowDrawCalls;
        RenderersDrawn += other.RenderersDrawn;
        RenderersCulled += other.RenderersCulled;
        Particles += other.Particles;
        StillMapReaders += other.StillMapReaders;
    }

    public void AddParticles(int count) => Particles += count;
    public void AddRendererDrawn() => RenderersDrawn++;
    public void AddRendererCulled() => RenderersCulled++;
}
