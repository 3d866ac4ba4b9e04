namespace ExitLane.Platform;

public sealed partial class Engine
{
    private RenderRegistry? rendering;
    private Graphics? graphics;

    /// <summary>Cameras, renderers, lights, particle effects and animators, with the scene-wide render settings.</summary>
    public RenderRegistry Rendering => rendering ??= new RenderRegistry(this);

    /// <summary>Drawing into render targets (texture scaling and the like).</summary>
    public Graphics Graphics => graphics ??= new Graphics();

    /// <summary>Shadow distance, ambient light and fog of this engine's scene.</summary>
    public RenderSettings RenderSettings => Rendering.Settings;
}
