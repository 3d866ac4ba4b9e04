/*
 * Plays sounds through the engine of a headless host, records them to WAV files in a temporary
 * folder, and reads the files back to measure them. The tests start the recording before playing
 * anything, then step the host, because the recorded length follows stepped time and not real
 * time. SignalProbe turns the samples into a frequency, a peak or a loudness that can be compared
 * with limits.
 */
namespace ExitLane.Platform.Tests.Audio;

/// <summary>What the WAV recorder writes is what was mixed, in step with the engine's clock.</summary>
public sealed class RecordingTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the GUID gives each case its own folder.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "exitlane-audio-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The check is needed because deleting a folder that was never created throws.
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    private HeadlessHost Host() => new(new EngineOptions { DataDirectory = Path.Combine(dir, "data"), Seed = 3 });

    /// <summary>
    /// The expected frequency is 440 Hz times the pitch: 440 × 1.25 = 550 and 440 × 0.75 = 330.
    /// </summary>
    [Theory]
    [InlineData(1.25f, 550.0)]
    [InlineData(1.0f, 440.0)]
    [InlineData(0.75f, 330.0)]
    public void A_tone_played_at_a_pitch_is_recorded_at_that_frequency(float pitch, double expected)
    {
        var host = Host();
        var audio = host.Engine.Audio;
        var path = Path.Combine(dir, "rec", "tone.wav");
        audio.StartRecording(path);
        audio.Play(ClipRecipes.SineTone(440f, 2f), 1f, pitch);
        host.StepSeconds(1f);
        // StopRecording is not called here, so the read below depends on Quit leaving a complete
        // file.
        host.Engine.Quit();

        var (samples, rate) = WavFile.ReadMono(path);
        Assert.Equal(AudioMixer.SampleRate, rate);
        Assert.InRange(samples.Length, rate * 0.98, rate * 1.02);
        // Measures samples 2000 to 31999, which leaves out the start of the tone. AsSpan throws if
        // the recording is shorter than that.
        var measured = SignalProbe.Frequency(samples.AsSpan(2000, 30000), rate);
        Assert.InRange(measured, expected * 0.995, expected * 1.005);
    }

    [Fact]
    public void Master_volume_zero_records_silence_and_one_brings_the_sound_back()
    {
        var host = Host();
        var audio = host.Engine.Audio;
        var path = Path.Combine(dir, "silence.wav");
        audio.StartRecording(path);
        audio.MasterVolume = 0f;
        audio.Play(audio.Clips.HornLong);
        audio.PlayRandomMusic();
        host.StepSeconds(0.5f);
        audio.MasterVolume = 1f;
        audio.Play(audio.Clips.HornLong);
        host.StepSeconds(0.5f);
        audio.StopRecording();

        var (samples, _) = WavFile.ReadMono(path);
        var half = AudioMixer.SampleRate / 2;
        // Stops 10 samples short of the half-second mark, so a small shift at the volume change
        // cannot bring sound into the silent part.
        Assert.Equal(0f, SignalProbe.Peak(samples.AsSpan(0, half - 10)));
        Assert.True(SignalProbe.Rms(samples.AsSpan(half, 10000)) > 0.05f);
    }

    [Fact]
    public void Muted_output_stays_silent_whatever_the_master_volume_is_set_to()
    {
        var host = Host();
        var audio = host.Engine.Audio;
        var path = Path.Combine(dir, "muted.wav");
        // Muted is set first and the volume raised afterwards, so the test fails if setting the
        // volume lifts the mute.
        audio.Muted = true;
        audio.StartRecording(path);
        audio.MasterVolume = 1f;
        audio.Play(audio.Clips.HornLong);
        host.StepSeconds(0.5f);
        audio.StopRecording();
        Assert.Equal(0f, SignalProbe.Peak(WavFile.ReadMono(path).Samples));
    }

    [Fact]
    public void A_recording_cut_short_is_still_a_readable_file()
    {
        var host = Host();
        var audio = host.Engine.Audio;
        var path = Path.Combine(dir, "cut.wav");
        var rec = audio.StartRecording(path);
        audio.Play(ClipRecipes.SineTone(300f, 3f));
        host.StepSeconds(2.5f);

        // read while still open, as after a crash: the header was brought up to date on the way
        using var copy = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        var bytes = new byte[copy.Length];
        copy.ReadExactly(bytes);
        var snapshot = Path.Combine(dir, "snapshot.wav");
        File.WriteAllBytes(snapshot, bytes);
        var (samples, _) = WavFile.ReadMono(snapshot);
        // 2.5 s were stepped but only 2 s are required, so the open file may lag the mixer by up
        // to half a second.
        Assert.True(samples.Length >= AudioMixer.SampleRate * 2, $"{samples.Length} frames readable");
        rec.Dispose();
    }
}
