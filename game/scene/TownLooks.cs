using System.Numerics;
using ExitLane.Platform;

namespace ExitLane.Game;

/// <summary>
/// A look of the town around the lot: its light, sky and haze, which windows and lamps glow, and what
/// covers the ground. Coins buy them in the garage; <see cref="TownLooks.Apply"/> shows one.
/// </summary>
/// <param name="Id">The stored name ("day", "dusk", "snow").</param>
/// <param name="Name">What the player reads.</param>
/// <param name="Price">Its price in coins; 0 is free from the start.</param>
public sealed record TownLook(string Id, string Name, int Price)
{
    /// <summary>The clear colour behind everything, and the haze the far town fades into.</summary>
    public Color Sky { get; init; } = new(0.62f, 0.78f, 0.9f);

    public float FogStart { get; init; } = 55f;
    public float FogEnd { get; init; } = 140f;

    public Color Ambient { get; init; } = new(0.48f, 0.5f, 0.56f);

    public Color SunColor { get; init; } = new(1f, 0.97f, 0.92f);
    public float SunIntensity { get; init; } = 1.05f;

    /// <summary>The sun's pitch down from the horizon and its yaw, in degrees.</summary>
    public Vector2 SunAngles { get; init; } = new(52f, 28f);

    public float ShadowStrength { get; init; } = 0.55f;

    /// <summary>The light of lit windows and lamp heads; a is how far it replaces their colour (0: unlit).</summary>
    public Color Glow { get; init; } = Color.Clear;

    /// <summary>What lies on the town's upward faces (roofs, pavements, lawns, tree tops); a is how much (0: nothing).</summary>
    public Color Cover { get; init; } = Color.Clear;

    /// <summary>Multiplies the buildings and pavements, and the road's asphalt.</summary>
    public Color SceneryTint { get; init; } = Color.White;
    public Color RoadTint { get; init; } = Color.White;

    /// <summary>Pools of lamplight on the roads and pavements under the street lamps.</summary>
    public bool LampPools { get; init; }

    /// <summary>Light snow falling over the lot.</summary>
    public bool Snowfall { get; init; }

    /// <summary>A colour that stands for the look on a button or a card (the garage's).</summary>
    public Color Swatch { get; init; } = new(0.62f, 0.78f, 0.9f);
}

/// <summary>The town looks there are, and the switch between them in the running scene.</summary>
public static class TownLooks
{
    /// <summary>Today's town in the midday sun: what every other look is told apart from.</summary>
    public static readonly TownLook Day = new("day", "Day", 0);

    /// <summary>Blue hour: a low warm sun, lit windows and street lamps with pools of light on the road.</summary>
    public static readonly TownLook Dusk = new("dusk", "Dusk", 300)
    {
        Sky = new Color(0.16f, 0.17f, 0.32f),
        FogStart = 45f,
        FogEnd = 125f,
        Ambient = new Color(0.44f, 0.45f, 0.62f),
        SunColor = new Color(1f, 0.66f, 0.42f),
        SunIntensity = 0.8f,
        SunAngles = new Vector2(30f, 30f),
        ShadowStrength = 0.45f,
        Glow = new Color(1f, 0.8f, 0.46f, 1f),
        SceneryTint = new Color(0.7f, 0.68f, 0.8f),
        RoadTint = new Color(0.62f, 0.64f, 0.76f),
        LampPools = true,
        Swatch = new Color(0.95f, 0.55f, 0.35f),
    };

    /// <summary>A winter morning: snow on the roofs, pavements and trees, the roads cleared, a pale cool sun.</summary>
    public static readonly TownLook Snow = new("snow", "Snow", 500)
    {
        Sky = new Color(0.8f, 0.85f, 0.92f),
        FogStart = 40f,
        FogEnd = 120f,
        Ambient = new Color(0.56f, 0.6f, 0.68f),
        SunColor = new Color(0.94f, 0.96f, 1f),
        SunIntensity = 0.85f,
        SunAngles = new Vector2(40f, 24f),
        ShadowStrength = 0.4f,
        Cover = new Color(0.94f, 0.96f, 1f, 0.92f),
        RoadTint = new Color(0.92f, 0.95f, 1f),
        Snowfall = true,
        Swatch = new Color(0.9f, 0.94f, 1f),
    };

    /// <summary>Every look, the free day first, then by price.</summary>
    public static IReadOnlyList<TownLook> All { get; } = new[] { Day, Dusk, Snow };

    /// <summary>The look a new player's town has.</summary>
    public static TownLook Default => Day;

    /// <summary>The look with this id, or null for none (an old or damaged stored id).</summary>
    public static TownLook? Find(string? id)
    {
        if (id is null) return null;
        foreach (var look in All)
        {
            if (string.Equals(look.Id, id, StringComparison.Ordinal)) return look;
        }

        return null;
    }

    /// <summary>The look the running scene's town shows (on this thread's scene).</summary>
    public static TownLook Current => GameSession.Current.TownLook;

    /// <summary>
    /// Shows <paramref name="look"/> in the running scene's town at once: sky, haze, sun and ambient light,
    /// the town's materials and the lamps' pools change in place, nothing is rebuilt. It stays until the next
    /// call; a scene without a town only remembers it.
    /// </summary>
    public static void Apply(TownLook look)
    {
        ArgumentNullException.ThrowIfNull(look);
        var session = GameSession.Current;
        session.TownLook = look;
        session.Town?.Show(look);
    }
}
