/*
 * Checks audio playback end to end without a sound device: each test builds its own headless host,
 * starts sounds or playlists, then advances time and reads the state back. Most tests let the
 * host's frames drive the mixer; the mute test instead pulls samples through Render and measures
 * the signal. Named sounds, buses, playlists and snapshots are addressed by string, so a
 * definition has to come before its first use. The last test steps no host and inspects the
 * samples of the shared stock clips directly.
 */
namespace ExitLane.Platform.Tests.Audio;

/// <summary>The music channel, playlists and the named-sound service, driven frame by frame on a headless engine.</summary>
public sealed class MusicAndNamedSoundTests
{
    /// <summary>
    /// A quarter of a second per track keeps playlist changes frequent, so a few simulated seconds
    /// cover many of them.
    /// </summary>
    private static AudioClip Track(string name, float freq) => new SynthBuffer(0.25f).Tone(Wave.Sine, freq, 0.3f).ToClip(name);

    [Fact]
    public void Random_music_plays_a_stock_loop_and_moves_on_to_another_track()
    {
        var host = Helper.Host(seed: 4);
        var audio = host.Engine.Audio;
        audio.PlayRandomMusic();
        var first = audio.Music.Current;
        Assert.NotNull(first);
        Assert.Contains(first, audio.Clips.MusicLoops);

        // each loop plays twice, then another one follows without a stop
        Assert.True(host.StepUntil(() => audio.Music.Current != first, maxSeconds: 60f));
        Assert.True(audio.Music.IsPlaying);
        Assert.Equal(2, audio.Music.TracksStarted);
        // The host's clock starts with the test, so its reading is the time of the change: a 10 s
        // loop must hand over between 19.9 s and 20.1 s.
        Assert.InRange(host.Time.UnscaledTime, first!.Length * 2 - 0.1f, first.Length * 2 + 0.1f);
    }

    [Fact]
    public void A_shuffled_playlist_never_repeats_a_track_back_to_back()
    {
        var host = Helper.Host(seed: 9);
        var audio = host.Engine.Audio;
        var list = audio.AddPlaylist("Test", audio.MusicBus, new[] { Track("a", 300), Track("b", 400), Track("c", 500) }, shuffle: true);
        list.Start();
        var order = new List<string>();
        AudioClip? last = null;
        // At 60 frames a second this is 6 s, room for 24 tracks of 0.25 s; the count check below
        // asks for 20.
        for (var frame = 0; frame < 60 * 6; frame++)
        {
            // Sampled every frame but logged only on a change of clip, so the list holds one entry
            // per change.
            if (list.Current != last)
            {
                last = list.Current;
                order.Add(last!.Name);
            }

            host.Step();
        }

        Assert.True(order.Count >= 20, string.Join(",", order));
        for (var i = 1; i < order.Count; i++) Assert.NotEqual(order[i - 1], order[i]);
        Assert.Equal(3, order.Distinct().Count());
    }

    [Fact]
    public void A_muted_playlist_keeps_running_silently_and_a_stopped_one_fades_out()
    {
        var host = Helper.Host();
        var audio = host.Engine.Audio;
        var list = audio.AddPlaylist("Quiet", audio.MusicBus, new[] { ClipRecipes.SineTone(200, 1f, 0.4f) });
        var buffer = new float[4410];
        list.Start();
        list.Muted = true;
        audio.Render(buffer);
        // Renders over the same buffer, so the peak check judges only this second block, after the
        // mute has had one render to take hold.
        audio.Render(buffer);
        Assert.Equal(0f, SignalProbe.Peak(buffer));
        Assert.True(list.IsPlaying);
        list.Muted = false;
        audio.Render(buffer);
        // The first 512 samples are left out so that a ramp up from silence cannot lower the
        // measured level.
        Assert.True(SignalProbe.Rms(buffer.AsSpan(512)) > 0.2f);

        list.Stop(0.05f);
        // Stop ends the playing state at once, although the fade is still to be rendered by the
        // next call.
        Assert.False(list.IsPlaying);
        audio.Render(buffer);
        // 0.05 s is 2205 samples at 44,100 a second; one mixer block is added as slack, and
        // everything after that must be exactly silent.
        Assert.Equal(0f, SignalProbe.Peak(buffer.AsSpan(2205 + AudioMixer.BlockFrames)));
        Assert.Equal(0, audio.Mixer.ActiveVoiceCount);
    }

    [Fact]
    public void Named_sounds_play_with_volume_pitch_and_delay_and_are_logged()
    {
        var host = Helper.Host();
        var sounds = host.Engine.Sounds;
        var log = host.Engine.Audio.Played;
        sounds.DefineSound("Beep", ClipRecipes.SineTone(800f, 0.3f), "SFX", volume: 0.5f, pitch: 1.1f);

        sounds.Play("Beep");
        sounds.Play("Beep", 0.5f, pitch: 0.8f);
        var delayed = sounds.Play("Beep", 1f, 1f, delay: 0.25f);

        // The log is keyed by the clip's name, not by the name the sound was defined under.
        Assert.Equal(3, log.CountOf("sine_800"));
        Assert.Equal((0.5f, 1.1f), (log[0].Volume, log[0].Pitch));
        // The volume given to Play scales the defined one (0.5 × 0.5 = 0.25), while the pitch
        // replaces it: 0.8, not 1.1 × 0.8.
        Assert.Equal((0.25f, 0.8f), (log[1].Volume, log[1].Pitch));
        Assert.Equal(0.25f, log[2].Delay);
        // The delayed instance already counts as playing while it waits.
        Assert.Equal(3, sounds.PlayingCount("Beep"));

        // 0.2 s falls short of the 0.25 s delay, so the position is still zero; the next 0.2 s
        // passes it.
        host.StepSeconds(0.2f);
        Assert.Equal(0f, host.Engine.Audio.Mixer.PlaybackPosition(delayed));
        host.StepSeconds(0.2f);
        Assert.True(host.Engine.Audio.Mixer.PlaybackPosition(delayed) > 0f);
    }

    [Fact]
    public void Fade_out_and_stop_reach_every_instance_of_a_named_sound_and_nothing_else()
    {
        var host = Helper.Host();
        var sounds = host.Engine.Sounds;
        sounds.DefineSound("Hum", ClipRecipes.SineTone(120f, 5f));
        sounds.DefineSound("Buzz", ClipRecipes.SineTone(240f, 5f));
        for (var i = 0; i < 3; i++) sounds.Play("Hum");
        sounds.Play("Hum", delay: 1f);
        sounds.Play("Buzz");
        host.Step();

        Assert.Equal(4, sounds.FadeOut("Hum", 0.3f));
        host.StepSeconds(0.2f);
        // The fade has 0.1 s left for the three audible instances, but the delayed one, silent
        // until 1 s, is dropped without waiting for it.
        Assert.Equal(3, sounds.PlayingCount("Hum"));
        host.StepSeconds(0.2f);
        Assert.Equal(0, sounds.PlayingCount("Hum"));
        Assert.Equal(1, sounds.PlayingCount("Buzz"));

        sounds.Stop("Buzz");
        host.Step();
        Assert.Equal(0, sounds.PlayingCount("Buzz"));
    }

    [Fact]
    public void An_unknown_name_plays_nothing_and_is_reported_once()
    {
        var host = Helper.Host();
        // Must exist before the first Play to catch its warning; the unusual name keeps messages
        // from tests running in parallel out.
        using var console = new Helper.ConsoleCapture("no_such_sound_7");
        var sounds = host.Engine.Sounds;
        Assert.True(sounds.Play("no_such_sound_7").IsNone);
        Assert.True(sounds.Play("no_such_sound_7").IsNone);
        Assert.Equal(0, sounds.FadeOut("no_such_sound_7", 1f));
        Assert.Single(console.Messages);
        Assert.Equal(LogType.Warning, console.Messages[0].Type);
    }

    [Fact]
    public void Buses_mute_and_playlists_start_stop_and_mute_by_name()
    {
        var host = Helper.Host();
        var sounds = host.Engine.Sounds;
        sounds.DefinePlaylist("Ambience", "Ambient", new[] { Track("wind", 150) });

        sounds.MuteBus("SFX");
        Assert.True(sounds.IsBusMuted("SFX"));
        sounds.UnmuteBus("SFX");
        Assert.False(sounds.IsBusMuted("SFX"));

        sounds.StartPlaylist("Ambience");
        // The built-in music channel answers to the name "Music" like a defined playlist.
        sounds.StartPlaylist("Music");
        Assert.True(sounds.FindPlaylist("Ambience")!.IsPlaying);
        Assert.True(host.Engine.Audio.Music.IsPlaying);
        sounds.MuteAllPlaylists();
        Assert.True(sounds.FindPlaylist("Ambience")!.Muted && host.Engine.Audio.Music.Muted);
        sounds.UnmuteAllPlaylists();
        sounds.StopAllPlaylists();
        Assert.False(sounds.FindPlaylist("Ambience")!.IsPlaying || host.Engine.Audio.Music.IsPlaying);
    }

    [Fact]
    public void A_snapshot_moves_its_buses_over_the_transition_and_leaves_the_others()
    {
        var host = Helper.Host();
        var sounds = host.Engine.Sounds;
        var paused = sounds.DefineSnapshot("Paused", ("Music", 0.25f), ("SFX", 0f));
        sounds.TransitionTo(paused, 1f);
        host.StepSeconds(0.5f);
        var music = sounds.Mixer.FindBus("Music")!;
        // Halfway from 1 to 0.25 on a straight line is 0.625; the range allows for frame rounding.
        Assert.InRange(music.Volume, 0.6f, 0.66f);
        host.StepSeconds(0.6f);
        Assert.Equal(0.25f, music.Volume, 3);
        Assert.Equal(0f, sounds.Mixer.FindBus("SFX")!.Volume, 3);
        Assert.Equal(1f, sounds.Mixer.FindBus("UI")!.Volume);
        Assert.Same(paused, sounds.CurrentSnapshot);

        // A transition of zero length reaches its targets within a single step.
        sounds.TransitionTo(sounds.DefineSnapshot("Play", ("Music", 1f), ("SFX", 1f)), 0f);
        host.Step();
        Assert.Equal(1f, music.Volume);
    }

    [Fact]
    public void Every_stock_clip_is_short_audible_and_never_clips()
    {
        var clips = StockClips.Shared;
        foreach (var clip in clips.Effects)
        {
            Assert.InRange(clip.Length, 0.03f, 2f);
            var peak = SignalProbe.Peak(clip.Samples);
            // The upper bound leaves headroom below full scale, the lower one catches a clip too
            // faint to hear.
            Assert.InRange(peak, 0.3f, 0.75f);
            // effects start and end quietly, so they never click
            Assert.True(Math.Abs(clip.Samples[0]) < 0.05f && Math.Abs(clip.Samples[^1]) < 0.05f, clip.Name);
        }

        Assert.Equal(3, clips.MusicLoops.Count);
        foreach (var loop in clips.MusicLoops)
        {
            Assert.True(loop.IsSeamlessLoop);
            Assert.InRange(loop.Length, 8f, 20f);
            // the end runs into the start without a jump
            Assert.True(Math.Abs(loop.Samples[^1] - loop.Samples[0]) < 0.02f, loop.Name);
        }
    }
}
