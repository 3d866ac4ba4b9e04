namespace ExitLane.Platform;

public sealed partial class Engine
{
    private RenderRegistry? rendering;

    /// <summary>Cameras, renderers, lights, particle effects and animators, with the scene-wide render settings.</summary>
    public RenderRegistry Rendering => rendering ??= new RenderRegistry(this);

    /// <summary>Shadow distance, ambient light and fog of this engine's scene.</summary>
    public RenderSettings RenderSettings => Rendering.Settings;
}
