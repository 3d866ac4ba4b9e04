/*
 * Holds one instance of each material and the named colours that the model builders write into
 * their meshes and the particle set-ups use as start colours. The materials are shared by the
 * renderers that use them, so a change to one at run time shows on all of those. Obstacle meshes
 * are cached after their first build, so their colours are fixed from then on.
 */
using ExitLane.Platform;

namespace ExitLane.Game;

/// <summary>The shared materials and the colours of the car, obstacle and prop models.</summary>
internal static class ModelPalette
{
    /// <summary>Every car body: the body colour, highlight and grey level come from each car's property block.</summary>
    public static readonly Material CarBody = new("Car body", ShaderKind.CarBody);

    /// <summary>Vertex-coloured lit parts: wheels, obstacles, props.</summary>
    public static readonly Material Parts = new("Model parts", ShaderKind.Lit);

    /// <summary>Lamps that glow whatever the light.</summary>
    public static readonly Material Glow = new("Lamps", ShaderKind.Unlit) { CastsShadows = false };

    /// <summary>
    /// Several colours serve more than the part they are named after: Headlight also colours the
    /// barrier's strips, TailLight the bollard's and boom gate's lamps, and GlassLight the kiosk's
    /// windows.
    /// </summary>
    public static readonly Color BodyWhite = Color.White;
    public static readonly Color Glass = new(0.15f, 0.21f, 0.29f);
    public static readonly Color GlassLight = new(0.32f, 0.45f, 0.58f);
    public static readonly Color Tyre = new(0.11f, 0.11f, 0.12f);
    public static readonly Color Hub = new(0.62f, 0.64f, 0.67f);
    /// <summary>
    /// Also the dark half of the yellow hazard pattern on the block and the sliding barrier, and
    /// the colour of the cone's base and the bollard's bands.
    /// </summary>
    public static readonly Color Trim = new(0.2f, 0.21f, 0.23f);
    public static readonly Color Headlight = new(1f, 0.96f, 0.78f);
    public static readonly Color TailLight = new(0.86f, 0.1f, 0.1f);
    public static readonly Color Indicator = new(1f, 0.6f, 0.1f);
    public static readonly Color TaxiYellow = new(1f, 0.8f, 0.12f);
    public static readonly Color Chrome = new(0.78f, 0.8f, 0.83f);

    public static readonly Color ConeOrange = new(0.98f, 0.45f, 0.1f);
    /// <summary>
    /// The light partner in alternating patterns: with ConeOrange on the cone, HazardRed on the
    /// barrier and boom bar, and Awning on the kiosk.
    /// </summary>
    public static readonly Color Stripe = new(0.96f, 0.96f, 0.94f);
    public static readonly Color HazardRed = new(0.86f, 0.15f, 0.13f);
    public static readonly Color HazardYellow = new(0.98f, 0.78f, 0.1f);
    public static readonly Color Concrete = new(0.68f, 0.67f, 0.64f);
    public static readonly Color ConcreteDark = new(0.5f, 0.5f, 0.48f);
    public static readonly Color Soil = new(0.36f, 0.25f, 0.17f);
    public static readonly Color Leaf = new(0.3f, 0.62f, 0.27f);
    public static readonly Color LeafDark = new(0.2f, 0.47f, 0.2f);
    public static readonly Color Flower = new(0.93f, 0.35f, 0.55f);
    public static readonly Color Metal = new(0.42f, 0.45f, 0.5f);
    public static readonly Color KioskWall = new(0.95f, 0.9f, 0.8f);
    public static readonly Color KioskRoof = new(0.28f, 0.5f, 0.72f);
    public static readonly Color Awning = new(0.9f, 0.3f, 0.28f);
    public static readonly Color Wood = new(0.55f, 0.38f, 0.22f);
    public static readonly Color SignGreen = new(0.1f, 0.45f, 0.3f);
    public static readonly Color SignBlue = new(0.15f, 0.35f, 0.7f);
    public static readonly Color LampRed = new(1f, 0.2f, 0.15f);
    /// <summary>
    /// The sliding barrier's end lamps use this inside a mesh drawn with Parts, so there it is lit
    /// like the rest and does not glow.
    /// </summary>
    public static readonly Color LampAmber = new(1f, 0.72f, 0.12f);
    public static readonly Color LampGreen = new(0.2f, 0.95f, 0.4f);
    public static readonly Color LampOff = new(0.22f, 0.23f, 0.24f);
    /// <summary>
    /// Partly transparent from the start (alpha 0.55); the exhaust then runs to alpha 0, so the
    /// puffs fade out. Dust below works the same way from 0.8.
    /// </summary>
    public static readonly Color Smoke = new(0.78f, 0.78f, 0.8f, 0.55f);
    public static readonly Color Spark = new(1f, 0.85f, 0.45f);
    public static readonly Color Dust = new(0.85f, 0.8f, 0.7f, 0.8f);
}
