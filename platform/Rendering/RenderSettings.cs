namespace ExitLane.Platform;

/// <summary>Scene-wide look: shadow distance, ambient light and fog.</summary>
public sealed class RenderSettings
{
    private float shadowDistance = 40f;

    /// <summary>How far from the camera shadows are drawn, in world units; 0 turns them off.</summary>
    public float ShadowDistance
    {
        get => shadowDistance;
        set
        {
            if (float.IsNaN(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), value, "The shadow distance is 0 or more.");
            shadowDistance = value;
        }
    }

    public Color AmbientColor { get; set; } = new(0.42f, 0.45f, 0.52f);

    public bool Fog { get; set; } = true;
    public Color FogColor { get; set; } = new(0.55f, 0.72f, 0.86f);

    /// <summary>Distance from the camera where fog starts and where it is full.</summary>
    public float FogStart { get; set; } = 40f;
    public float FogEnd { get; set; } = 120f;

    /// <summary>Multisample anti-aliasing on the desktop window (read at window creation).</summary>
    public bool Antialiasing { get; set; } = true;
}
