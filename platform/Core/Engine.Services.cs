namespace ExitLane.Platform;

/// <summary>
/// The engine's outside-facing services, made on first use: audio, the named-sound mixer, haptics,
/// advertising, the social SDK and web requests. Each one that needs a per-frame tick joins
/// <see cref="FrameSystems"/> when it is made; the audio and web services are shut down at quit.
/// </summary>
public sealed partial class Engine
{
    private AudioService? audio;
    private NamedSoundMixer? sounds;
    private Haptics? haptics;
    private IAdvertisingService? advertising;
    private SocialSdk? socialSdk;
    private WebRequests? web;
    private bool servicesHookedToQuit;

    /// <summary>Clips at a volume and pitch, the random music channel and the master volume.</summary>
    public AudioService Audio => audio ??= Join(new AudioService(Time, ServiceRandom(0x5EED)));

    /// <summary>Named sounds, buses, playlists and snapshots over <see cref="Audio"/>'s mixer.</summary>
    public NamedSoundMixer Sounds => sounds ??= NamedSoundMixer.WithStockSounds(Audio, ServiceRandom(0xB05));

    public Haptics Haptics => haptics ??= Join(new Haptics(Time));

    /// <summary>
    /// The advertising service the settings choose (<see cref="AdvertisingSettings"/>), its breaks drawn
    /// by a <see cref="RewardBreakCard"/>; a host may set its own before the game starts. A service set here that needs a frame tick joins the frame systems.
    /// </summary>
    public IAdvertisingService Advertising
    {
        get => advertising ??= Join(AdvertisingSettings.CreateService(Settings, Time, new RewardBreakCard(this)));
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(value, advertising)) return;
            if (advertising is IFrameSystem old) FrameSystems.Remove(old);
            advertising = Join(value);
        }
    }

    public SocialSdk SocialSdk => socialSdk ??= Join(new SocialSdk(Time));

    public WebRequests Web => web ??= Join(new WebRequests());

    private T Join<T>(T service)
    {
        if (service is IFrameSystem s && !FrameSystems.Contains(s)) FrameSystems.Add(s);
        if (!servicesHookedToQuit)
        {
            servicesHookedToQuit = true;
            Application.Quitting += ShutDownServices;
        }

        return service;
    }

    private void ShutDownServices()
    {
        audio?.Dispose();
        web?.Dispose();
    }

    // each service draws from its own source, so playing music never shifts the game's random numbers
    private Random ServiceRandom(int salt) => Options.Seed is int seed ? new Random(unchecked(seed * 31 + salt)) : new Random();
}
