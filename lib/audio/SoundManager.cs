using ExitLane.Platform;
using Quorvane.Utils;

namespace Quorvane.Audio;

/// <summary>
/// The project's way into the named-sound mixer: switches the sound-effect buses and the music playlist
/// on and off, and plays, fades and stops named sounds.
/// </summary>
public sealed class SoundManager : SceneSingleton<SoundManager>
{
    // authored
    private readonly List<string> sfxBuses = new() { "SFX" };
    private string musicPlaylist = "Music";
    private bool isSfxEnabled = true;

    /// <summary>Mixer buses that carry sound effects.</summary>
    public List<string> SfxBuses => sfxBuses;

    /// <summary>Playlist started when music is switched on.</summary>
    public string MusicPlaylist
    {
        get => musicPlaylist;
        set => musicPlaylist = value ?? string.Empty;
    }

    public bool IsSfxEnabled => isSfxEnabled;

    private NamedSoundMixer Sounds => Engine.Sounds;

    public void SetSFXEnabled(bool isEnabled)
    {
        isSfxEnabled = isEnabled;
        for (var i = 0; i < sfxBuses.Count; i++) Sounds.SetBusMuted(sfxBuses[i], !isEnabled);
    }

    /// <summary>Mutes or unmutes one bus; while sound effects are off every bus stays as it is.</summary>
    public void SetBusEnabled(string busName, bool isEnabled)
    {
        if (!isSfxEnabled) return;
        Sounds.SetBusMuted(busName, !isEnabled);
    }

    public void SetMusicEnabled(bool isEnabled)
    {
        if (isEnabled && !string.IsNullOrEmpty(musicPlaylist))
        {
            Sounds.UnmuteAllPlaylists();
            Sounds.StartPlaylist(musicPlaylist);
            return;
        }

        Sounds.StopAllPlaylists();
        Sounds.MuteAllPlaylists();
    }

    public void PlaySound(string soundName) => Sounds.Play(soundName);

    public void PlaySoundAtVolume(string soundName, float volume) => Sounds.Play(soundName, volume);

    public void PlaySoundAtPitch(string soundName, float pitch) => Sounds.Play(soundName, 1f, pitch);

    public void PlaySoundWithDelay(string soundName, float pitch, float delay) => Sounds.Play(soundName, 1f, pitch, delay);

    public void FadeOutSound(string soundName, float fadeTime) => Sounds.FadeOut(soundName, fadeTime);

    public void StopSound(string soundName) => Sounds.Stop(soundName);
}
