using ExitLane.Platform;

namespace ExitLane.Game;

/// <summary>
/// Greys out a button that pays with a reward break (skip, get x3) while reward breaks are switched off in
/// the settings, so it never looks pressable when a press could not show one; it comes back as soon as
/// they are switched on again.
/// </summary>
public sealed class RewardBreakButton : SceneBehaviour
{
    private SettingValue<bool>? rewardedBreaks;
    private Action<bool>? apply;

    public Button Button => GetComponent<Button>() ?? throw new InvalidOperationException("A reward-break button needs a Button on its object.");

    protected override void OnCreate()
    {
        AdvertisingSettings.RegisterDefaults(Engine.Settings);
        rewardedBreaks = Engine.Settings.Observe<bool>(AdvertisingSettings.RewardedBreaksKey);
        rewardedBreaks.Changed += apply ??= Apply;
        Apply(rewardedBreaks.Value);
    }

    protected override void OnDestroyed()
    {
        if (rewardedBreaks != null) rewardedBreaks.Changed -= apply;
    }

    private void Apply(bool enabled) => Button.Interactable = enabled;
}
