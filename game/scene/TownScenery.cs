using System.Numerics;
using ExitLane.Platform;

namespace ExitLane.Game;

/// <summary>
/// What a town look changes in one scene: its own town materials (so two scenes, or two tests, never share
/// a look), the sun, the camera's clear colour, the scene's ambient light and haze, and the lamps' pools of
/// light. <see cref="Show"/> sets them once; nothing of it runs per frame.
/// </summary>
internal sealed class TownScenery
{
    /// <summary>Vertex-coloured lit scenery: every static building, tree, lamp and pavement of the blocks.</summary>
    public readonly Material Scenery = new("Town scenery", ShaderKind.Lit);

    /// <summary>Flat town pieces that cast no shadow (pavements, lawns, kerbs, paint).</summary>
    public readonly Material Flat = new("Town ground", ShaderKind.Lit) { CastsShadows = false };

    /// <summary>The road asphalt under everything: drawn after the opaque rest, which hides most of it.</summary>
    public readonly Material Ground = new("Road ground", ShaderKind.Lit) { CastsShadows = false, Queue = 1 };

    /// <summary>The lot's border and corner paint: no look tints or covers it, so the lot's edge always reads.</summary>
    public readonly Material LotPaint = new("Lot paint", ShaderKind.Lit) { CastsShadows = false };

    /// <summary>The pools of lamplight, laid over the road and pavements.</summary>
    public readonly Material Pools = new("Lamp pools", ShaderKind.Unlit) { Transparent = true, CastsShadows = false };

    public TownScenery(RenderSettings settings) => this.settings = settings;

    private readonly RenderSettings settings;

    public Light? Sun { get; set; }

    /// <summary>The falling snow over the lot, active only in a look that has it.</summary>
    public ParticleEffect? Snowfall { get; set; }

    // how long the snow has been falling when it starts: the flakes fill the air at once instead of starting at the top
    private const float SnowfallWarmUp = 7f;
    private const float WarmUpStep = 0.1f;
    public Camera? Camera { get; set; }

    /// <summary>The objects holding the pools of lamplight, one a block, active only in a look that has them.</summary>
    public List<SceneObject> PoolObjects { get; } = new();

    /// <summary>The look shown last (the day until the first call).</summary>
    public TownLook Shown { get; private set; } = TownLooks.Day;

    public void Show(TownLook look)
    {
        Shown = look;
        if (Camera != null) Camera.BackgroundColor = look.Sky;
        settings.AmbientColor = look.Ambient;
        settings.FogColor = look.Sky;
        settings.FogStart = look.FogStart;
        settings.FogEnd = look.FogEnd;
        if (Sun != null)
        {
            Sun.Color = look.SunColor;
            Sun.Intensity = look.SunIntensity;
            Sun.ShadowStrength = look.ShadowStrength;
            var angles = new Vector3(look.SunAngles.X, look.SunAngles.Y, 0f);
            if (Sun.Transform.EulerAngles != angles) Sun.Transform.EulerAngles = angles;
        }

        Scenery.Color = look.SceneryTint;
        Scenery.SetColor(ShaderProperty.EmissionColor, look.Glow);
        Scenery.SetColor(ShaderProperty.CoverColor, look.Cover);
        Flat.Color = look.SceneryTint;
        Flat.SetColor(ShaderProperty.EmissionColor, look.Glow);
        Flat.SetColor(ShaderProperty.CoverColor, look.Cover);
        Ground.Color = look.RoadTint;
        foreach (var pools in PoolObjects)
        {
            if (pools.ActiveSelf != look.LampPools) pools.SetActive(look.LampPools);
        }

        if (Snowfall != null && Snowfall.SceneObject.ActiveSelf != look.Snowfall)
        {
            Snowfall.SceneObject.SetActive(look.Snowfall);
            Snowfall.Stop(clear: true);
            if (look.Snowfall)
            {
                Snowfall.Play();
                for (var t = 0f; t < SnowfallWarmUp; t += WarmUpStep) Snowfall.Simulate(WarmUpStep);
            }
        }
    }
}
