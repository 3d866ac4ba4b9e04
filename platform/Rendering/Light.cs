using System.Numerics;

namespace ExitLane.Platform;

/// <summary>A directional light shining along its transform's forward (+z). The first active one lights the scene.</summary>
public sealed class Light : ActiveComponent
{

    public Color Color { get; set; } = new(1f, 0.97f, 0.92f);
    public float Intensity { get; set; } = 1f;
    public LightShadows Shadows { get; set; } = LightShadows.Soft;

    /// <summary>How dark a full shadow is, 0 (none) to 1 (only ambient light left).</summary>
    public float ShadowStrength { get; set; } = 0.75f;

    /// <summary>Depth bias against shadow acne, in world units.</summary>
    public float ShadowBias { get; set; } = 0.05f;

    /// <summary>The direction the light travels, in the world frame.</summary>
    public Vector3 Direction => Transform.Forward;

    private protected override void Activated() => Engine.Rendering.Add(this);

    private protected override void Deactivated() => Engine.Rendering.Remove(this);
}
