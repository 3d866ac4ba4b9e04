using ExitLane.Platform;

namespace ExitLane.Game;

/// <summary>The colours of the town around the lot (its materials are each scene's own: <see cref="TownScenery"/>).</summary>
internal static class TownPalette
{
    // made on first use, not with the colours, so the town's geometry (which reads the colours on workers,
    // from launch on) never decides when it is made, nor so the materials' order
    private static readonly Lazy<Material> coin = new(() => new Material("Coin", ShaderKind.Lit) { CastsShadows = false });

    public static Material Coin => coin.Value;

    public static readonly Color RoadAsphalt = new(0.33f, 0.35f, 0.39f);
    public static readonly Color LotAsphalt = new(0.27f, 0.29f, 0.33f);
    public static readonly Color Pavement = new(0.74f, 0.73f, 0.7f);
    public static readonly Color PavementDark = new(0.64f, 0.63f, 0.6f);
    public static readonly Color Kerb = new(0.86f, 0.85f, 0.82f);
    public static readonly Color KerbPaint = new(0.95f, 0.78f, 0.18f);
    public static readonly Color Lawn = new(0.45f, 0.68f, 0.33f);
    public static readonly Color LawnDark = new(0.38f, 0.6f, 0.28f);
    public static readonly Color Paint = new(0.95f, 0.95f, 0.9f);
    public static readonly Color Trunk = new(0.45f, 0.31f, 0.2f);
    public static readonly Color Leaf = new(0.33f, 0.63f, 0.3f);
    public static readonly Color LeafDark = new(0.24f, 0.52f, 0.26f);
    public static readonly Color LeafLight = new(0.5f, 0.72f, 0.32f);
    public static readonly Color Pole = new(0.27f, 0.29f, 0.32f);
    public static readonly Color LampGlass = new(1f, 0.95f, 0.78f);

    /// <summary>The pools of lamplight on the ground: warm in the middle, nothing at the rim.</summary>
    public static readonly Color PoolCentre = new(1f, 0.84f, 0.55f, 0.55f);
    public static readonly Color PoolRim = new(1f, 0.78f, 0.45f, 0f);
    public static readonly Color Roof = new(0.36f, 0.37f, 0.4f);
    public static readonly Color RoofRed = new(0.72f, 0.33f, 0.26f);
    public static readonly Color Window = new(0.28f, 0.4f, 0.55f);
    public static readonly Color WindowLight = new(0.55f, 0.7f, 0.82f);
    public static readonly Color Door = new(0.3f, 0.22f, 0.16f);
    public static readonly Color Wood = new(0.6f, 0.42f, 0.25f);
    public static readonly Color Gold = new(1f, 0.78f, 0.16f);
    public static readonly Color GoldDark = new(0.86f, 0.58f, 0.08f);

    /// <summary>Facade colours, picked per building.</summary>
    public static readonly Color[] Walls =
    {
        new(0.93f, 0.86f, 0.74f),
        new(0.85f, 0.55f, 0.45f),
        new(0.62f, 0.74f, 0.82f),
        new(0.95f, 0.93f, 0.88f),
        new(0.76f, 0.84f, 0.66f),
        new(0.9f, 0.72f, 0.52f),
        new(0.7f, 0.66f, 0.78f),
        new(0.8f, 0.8f, 0.8f),
    };
}
