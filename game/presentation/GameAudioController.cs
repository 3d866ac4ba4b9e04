using ExitLane.Platform;

namespace ExitLane.Game;

/// <summary>
/// Every sound effect and vibration of the game, honouring the player's options and throttling bursts.
/// The options live in the settings store ("volume", "vibration") and are read on every call; the clips
/// are the platform's synthesized ones, the vibration lengths and the global switch come from the audio
/// settings asset.
/// </summary>
public sealed class GameAudioController : SceneBehaviour
{
    public const string VOLUME_KEY = "volume";
    public const string VIBRATION_KEY = "vibration";

    /// <summary>Shortest time between two sounds (or short vibrations) of one throttled kind.</summary>
    public const float THROTTLE_SECONDS = 0.07f;

    /// <summary>A horn sounds this long after it was asked for.</summary>
    public const float HORN_DELAY = 0.1f;

    public static GameAudioController? instance { get => GameSession.Current.Audio; set => GameSession.Current.Audio = value; }

    // authored
    internal AudioConfiguration settings = AudioConfiguration.Default;

    private Action? playHornShort;
    private Action? playHornLong;
    private SettingValue<float>? volume;
    private Action<float>? applyVolume;

    private static GameAudioController Instance => instance ?? throw new InvalidOperationException("There is no game audio controller in the scene.");
    private static SettingsStore Settings => Instance.Engine.Settings;
    private static AudioService Audio => Instance.Engine.Audio;
    private static StockClips Clips => Instance.Engine.Audio.Clips;

    /// <summary>The stored volume is not 0.</summary>
    public static bool SoundEnabled => Settings.Get<float>(VOLUME_KEY) != 0f;

    public static bool VibrationEnabled => Settings.Get<bool>(VIBRATION_KEY);

    /// <summary>The audio settings asset the scene was built with.</summary>
    public static AudioConfiguration AudioSettings => Instance.settings;

    internal static float LastVibrationTime => GameSession.Current.LastVibrationTime;
    internal static float LastCoinCollectedSound => GameSession.Current.LastCoinCollectedSound;
    internal static float LastBounceSpawnSound => GameSession.Current.LastBounceSpawnSound;
    internal static float LastBounceHideSound => GameSession.Current.LastBounceHideSound;

    /// <summary>Registers the player options' defaults in a settings store.</summary>
    public static void RegisterDefaults(SettingsStore store)
    {
        store.Register(VOLUME_KEY, 1f);
        store.Register(VIBRATION_KEY, true);
    }

    protected override void OnCreate()
    {
        instance = this;
        RegisterDefaults(Engine.Settings);
        playHornShort = () => Audio.Play(Clips.HornShort);
        playHornLong = () => Audio.Play(Clips.HornLong);
        // the settings screen writes the store; the mix follows at once
        volume = Engine.Settings.Observe<float>(VOLUME_KEY);
        volume.Changed += applyVolume ??= ApplyVolume;
        Engine.Audio.PlayRandomMusic();
    }

    protected override void OnBeforeFirstFrame() => ApplyVolume(volume!.Value);

    protected override void OnDestroyed()
    {
        if (volume != null) volume.Changed -= applyVolume;
        if (ReferenceEquals(instance, this)) instance = null;
    }

    private void ApplyVolume(float value) => Engine.Audio.MasterVolume = value;

    public static void VibrateShort()
    {
        var now = Instance.Engine.Time.Time;
        var session = GameSession.Current;
        if (now - session.LastVibrationTime < THROTTLE_SECONDS) return;
        session.LastVibrationTime = now;
        if (VibrationEnabled && AudioSettings.VibrationEnabled) Instance.Engine.Haptics.Vibrate(AudioSettings.ShortVibration);
    }

    public static void VibrateLevelFinish()
    {
        if (VibrationEnabled && AudioSettings.VibrationEnabled) Instance.Engine.Haptics.Vibrate(AudioSettings.LongVibration);
    }

    public static void PlayButtonAudio() => PlayOnce(Clips.ButtonClick);

    public static void PlayFinalCoinCollect(float pitch) => PlayThrottled(Clips.CoinChime, pitch, ref GameSession.Current.LastCoinCollectedSound);

    public static void PlayBounceSpawn(float pitch) => PlayThrottled(Clips.BounceIn, pitch, ref GameSession.Current.LastBounceSpawnSound);

    public static void PlayBounceHide(float pitch) => PlayThrottled(Clips.BounceOut, pitch, ref GameSession.Current.LastBounceHideSound);

    public static void PlayFinishAudio() => PlayOnce(Clips.PassOutOfView);

    public static void PlayObstacleHitAudio() => PlayOnce(Clips.Bump);

    public static void PlayDrivingAwayAudio() => PlayOnce(Clips.DrivingAway);

    public static void PlayHornShortAudio()
    {
        var self = Instance;
        if (SoundEnabled) self.Engine.Tweens.DelayedCall(HORN_DELAY, self.playHornShort!);
        PlayObstacleHitAudio();
    }

    public static void PlayHornLongAudio()
    {
        var self = Instance;
        if (SoundEnabled) self.Engine.Tweens.DelayedCall(HORN_DELAY, self.playHornLong!);
    }

    private static void PlayOnce(AudioClip clip)
    {
        if (SoundEnabled) Audio.Play(clip);
    }

    private static void PlayThrottled(AudioClip clip, float pitch, ref float timestamp)
    {
        if (!SoundEnabled) return;
        var now = Instance.Engine.Time.Time;
        if (now - timestamp < THROTTLE_SECONDS) return;
        timestamp = now;
        Audio.Play(clip, 1f, pitch);
    }
}
