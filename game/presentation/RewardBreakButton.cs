using ExitLane.Platform;

namespace ExitLane.Game;

/// <summary>
/// Greys out a button that pays with a reward break (skip, get x3) while reward breaks are switched off in
/// the settings, so it never looks pressable when a press could not show one; it comes back as soon as
/// they are switched on again.
/// </summary>
public sealed class RewardBreakButton : SceneBehaviour
{
    private Action<string>? onSettingChanged;

    public Button Button => GetComponent<Button>() ?? throw new InvalidOperationException("A reward-break button needs a Button on its object.");

    protected override void OnCreate()
    {
        AdvertisingSettings.RegisterDefaults(Engine.Settings);
        onSettingChanged = key =>
        {
            if (key == AdvertisingSettings.RewardedBreaksKey) Apply();
        };
        Engine.Settings.Changed += onSettingChanged;
        Apply();
    }

    protected override void OnDestroyed()
    {
        if (onSettingChanged != null) Engine.Settings.Changed -= onSettingChanged;
    }

    private void Apply() => Button.Interactable = Engine.Settings.Get<bool>(AdvertisingSettings.RewardedBreaksKey);
}
