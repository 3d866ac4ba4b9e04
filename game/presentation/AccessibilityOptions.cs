using ExitLane.Platform;

namespace ExitLane.Game;

/// <summary>
/// The player's accessibility options, stored with the other settings and applied at once: colour-blind
/// help (a palette that stays apart under the common colour-vision deficiencies, and a symbol on every
/// car's roof), reduced motion (camera cuts instead of swings and zooms, no view shake, no bounce on
/// panels) and the interface size of every screen canvas.
/// </summary>
public static class AccessibilityOptions
{
    public const string COLOUR_BLIND_KEY = "colour_blind_help";
    public const string REDUCED_MOTION_KEY = "reduced_motion";
    public const string INTERFACE_SIZE_KEY = "interface_size";

    public static readonly IReadOnlyList<string> InterfaceSizeChoices = new[] { "100", "125", "150" };
    public static readonly IReadOnlyList<string> InterfaceSizeCaptions = new[] { "100 %", "125 %", "150 %" };

    /// <summary>
    /// Body colours that stay distinct for red-green and blue-yellow colour blindness (the widely used
    /// eight-colour set, with a warm white and a dark grey); the roof symbol tells apart the rest.
    /// </summary>
    public static readonly IReadOnlyList<Color> ColourBlindPalette = new[]
    {
        Color.FromBytes(230, 159, 0), Color.FromBytes(86, 180, 233), Color.FromBytes(0, 158, 115), Color.FromBytes(240, 228, 66),
        Color.FromBytes(0, 114, 178), Color.FromBytes(213, 94, 0), Color.FromBytes(204, 121, 167), Color.FromBytes(242, 237, 228),
        Color.FromBytes(58, 63, 71),
    };

    public static void RegisterDefaults(SettingsStore settings)
    {
        settings.Register(COLOUR_BLIND_KEY, false);
        settings.Register(REDUCED_MOTION_KEY, false);
        settings.Register(INTERFACE_SIZE_KEY, InterfaceSizeChoices[0]);
    }

    /// <summary>Colour-blind help is on (cached from the setting by <see cref="AccessibilityController"/>).</summary>
    public static bool ColourBlindHelp => GameSession.Current.ColourBlindHelp;

    /// <summary>Reduced motion is on.</summary>
    public static bool ReducedMotion => GameSession.Current.ReducedMotion;

    /// <summary>The interface scale of a stored size ("125" is 1.25); anything unknown is 100 %.</summary>
    public static float InterfaceScale(string? stored) => stored switch
    {
        "125" => 1.25f,
        "150" => 1.5f,
        _ => 1f,
    };

    /// <summary>A panel's easing: with reduced motion an overshooting curve becomes a plain ease-out.</summary>
    public static EaseType PanelEase(EaseType ease) =>
        ReducedMotion && ease is EaseType.BackOut or EaseType.ElasticOut or EaseType.BounceOut ? EaseType.QuadOut : ease;

    /// <summary>
    /// The body colour of palette index <paramref name="index"/> (from <see cref="CarColors.Indices"/>) in the current
    /// mode, from the paint set the garage previews, else the one chosen there, or the tuning's own colours in a
    /// scene without a game.
    /// </summary>
    public static Color BodyColor(int index, GameConfigurations tuning)
    {
        var paint = GameSession.Current.PaintPreview ?? (GameController.instance is null ? null : GameController.ChosenPaint);
        if (paint is not null) return paint.BodyColor(index, ColourBlindHelp);
        return ColourBlindHelp ? ColourBlindPalette[index % ColourBlindPalette.Count] : tuning.GetMovableBodyColor(index);
    }
}

/// <summary>
/// Follows the accessibility settings and applies every change at once: the interface size to the UI, the
/// view shake to haptics, the palette and roof symbols to the cars on the lot. Reduced motion is read by
/// the camera and the panels when they next move.
/// </summary>
public sealed class AccessibilityController : SceneBehaviour
{
    private SettingValue<bool>? colourBlind;
    private SettingValue<bool>? reducedMotion;
    private SettingValue<string>? interfaceSize;
    private Action<bool>? onColourBlind;
    private Action<bool>? onReducedMotion;
    private Action<string>? onInterfaceSize;

    protected override void OnCreate()
    {
        var settings = Engine.Settings;
        AccessibilityOptions.RegisterDefaults(settings);
        colourBlind = settings.Observe<bool>(AccessibilityOptions.COLOUR_BLIND_KEY);
        reducedMotion = settings.Observe<bool>(AccessibilityOptions.REDUCED_MOTION_KEY);
        interfaceSize = settings.Observe<string>(AccessibilityOptions.INTERFACE_SIZE_KEY);
        onColourBlind = ApplyColourBlind;
        onReducedMotion = ApplyReducedMotion;
        onInterfaceSize = ApplyInterfaceSize;
        colourBlind.Changed += onColourBlind;
        reducedMotion.Changed += onReducedMotion;
        interfaceSize.Changed += onInterfaceSize;
        GameSession.Current.ColourBlindHelp = colourBlind.Value;
        ApplyReducedMotion(reducedMotion.Value);
        ApplyInterfaceSize(interfaceSize.Value);
    }

    protected override void OnDestroyed()
    {
        if (colourBlind != null) colourBlind.Changed -= onColourBlind;
        if (reducedMotion != null) reducedMotion.Changed -= onReducedMotion;
        if (interfaceSize != null) interfaceSize.Changed -= onInterfaceSize;
    }

    private void ApplyColourBlind(bool on)
    {
        GameSession.Current.ColourBlindHelp = on;
        LevelObjectsSpawner.RepaintCars();
    }

    private void ApplyReducedMotion(bool on)
    {
        GameSession.Current.ReducedMotion = on;
        Engine.Haptics.ViewJitterEnabled = !on;
    }

    private void ApplyInterfaceSize(string size) => Engine.UI.InterfaceScale = AccessibilityOptions.InterfaceScale(size);
}
