/*
 * Drives AudioMixer without a sound device: a test plays clips on a mixer of its own, renders a
 * stretch of seconds into samples through SignalProbe, and measures them or asks the mixer about
 * its voices. Time in the mixer passes only through rendering, so fades, delays, transitions and
 * clip ends happen during Render calls, and the order and lengths of those calls are part of each
 * check. The two tones are the only objects the tests share.
 */
namespace ExitLane.Platform.Tests.Audio;

/// <summary>The mixer on its own: what it renders for voices, pitches, delays, fades, buses and the voice limit.</summary>
public sealed class MixerTests
{
    private const int Rate = AudioMixer.SampleRate;
    /// <summary>
    /// Both tones last one second, so in the shorter renders below a voice playing at normal pitch
    /// does not end by itself.
    /// </summary>
    private static readonly AudioClip Tone440 = ClipRecipes.SineTone(440f, 1f, 0.3f);
    private static readonly AudioClip Tone660 = ClipRecipes.SineTone(660f, 1f, 0.3f);

    [Fact]
    public void Voices_add_up_sample_for_sample()
    {
        var a = new AudioMixer();
        a.Play(Tone440);
        // Single and mixed sounds are rendered from fresh mixers, so sample i is the same moment
        // in all three arrays.
        var onlyA = SignalProbe.Render(a, 0.2f);
        var b = new AudioMixer();
        b.Play(Tone660, 0.5f);
        var onlyB = SignalProbe.Render(b, 0.2f);
        var both = new AudioMixer();
        both.Play(Tone440);
        both.Play(Tone660, 0.5f);
        var mixed = SignalProbe.Render(both, 0.2f);

        for (var i = 0; i < mixed.Length; i++) Assert.Equal(onlyA[i] + onlyB[i], mixed[i], 5);
    }

    [Theory]
    [InlineData(0.75f)]
    [InlineData(1.25f)]
    public void Pitch_resamples_so_a_clip_plays_faster_and_higher(float pitch)
    {
        var m = new AudioMixer();
        var h = m.Play(Tone440, 1f, pitch);
        var s = SignalProbe.Render(m, 0.5f);
        Assert.InRange(SignalProbe.Frequency(s, Rate), 440 * pitch * 0.998, 440 * pitch * 1.002);

        // a one-second clip lasts 1 / pitch seconds
        var end = 1f / pitch;
        // Stops 0.01 s before the expected end, and the next render goes 0.01 s past it. At pitch
        // 1.25 the clip lasts 0.8 s, so the checks fall at 0.79 and 0.81 s.
        SignalProbe.Render(m, end - 0.5f - 0.01f);
        Assert.True(m.IsPlaying(h));
        SignalProbe.Render(m, 0.02f);
        Assert.False(m.IsPlaying(h));
    }

    [Fact]
    public void A_delayed_sound_starts_on_its_frame()
    {
        var m = new AudioMixer();
        m.Play(ClipRecipes.SineTone(1000f, 0.2f, 0.5f), delay: 0.1f);
        var s = SignalProbe.Render(m, 0.3f);
        // The lower bound is the exact frame, so an early start fails; the 12 frames above it give
        // the tone time to rise to the probe's level.
        Assert.InRange(SignalProbe.Onset(s, 0.05f), Rate / 10, Rate / 10 + 12);
    }

    [Fact]
    public void A_fade_out_lowers_the_level_to_silence_and_frees_the_voice()
    {
        var m = new AudioMixer();
        var h = m.Play(Tone440);
        SignalProbe.Render(m, 0.05f);
        m.FadeOut(h, 0.2f);
        var s = SignalProbe.Render(m, 0.3f);
        var early = SignalProbe.Rms(s.AsSpan(0, Rate / 50));
        // A 20 ms window centred on 0.1 s, the middle of the fade. A straight fade averages about
        // 0.95 in the early window and 0.5 here, a ratio near 0.53.
        var middle = SignalProbe.Rms(s.AsSpan(Rate / 10 - Rate / 100, Rate / 50));
        Assert.InRange(middle / early, 0.4f, 0.6f);
        // One block of grace after the 0.2 s fade, then the samples have to be exactly zero.
        Assert.Equal(0f, SignalProbe.Peak(s.AsSpan(Rate / 5 + AudioMixer.BlockFrames)));
        // Only 0.35 s of the one-second clip has been rendered, so it is the fade that freed the
        // voice.
        Assert.False(m.IsPlaying(h));
        Assert.Equal(0, m.ActiveVoiceCount);
    }

    [Fact]
    public void A_stale_handle_never_stops_the_sound_that_took_its_slot()
    {
        var m = new AudioMixer();
        var old = m.Play(ClipRecipes.SineTone(500f, 0.01f));
        SignalProbe.Render(m, 0.05f);
        var fresh = m.Play(Tone440);
        // Makes sure the slot really was reused; otherwise stopping the old handle could not hit
        // the new sound anyway.
        Assert.Equal(old.Slot, fresh.Slot);
        m.Stop(old);
        SignalProbe.Render(m, 0.05f);
        Assert.True(m.IsPlaying(fresh));
    }

    [Fact]
    public void Beyond_the_voice_limit_the_oldest_sound_of_no_higher_priority_makes_way()
    {
        var m = new AudioMixer { VoiceLimit = 4 };
        var music = m.Play(Tone440, priority: 10);
        var effects = new List<SoundHandle>();
        for (var i = 0; i < 5; i++)
        {
            effects.Add(m.Play(Tone660));
            // Separates the sounds in age, and 0.05 s in all is too short for any to end by
            // itself.
            SignalProbe.Render(m, 0.01f);
        }

        Assert.Equal(4, m.ActiveVoiceCount);
        // Music and the first three effects fill the four voices; the fourth effect replaces
        // effects[0] and the fifth effects[1]. The music is older than both but is kept for its
        // priority.
        Assert.Equal(2, m.StolenVoiceCount);
        Assert.True(m.IsPlaying(music));
        Assert.False(m.IsPlaying(effects[0]));
        Assert.False(m.IsPlaying(effects[1]));
        Assert.True(m.IsPlaying(effects[4]));

        // when every voice holds something more important, a new sound is refused
        var full = new AudioMixer { VoiceLimit = 2 };
        full.Play(Tone440, priority: 10);
        full.Play(Tone440, priority: 10);
        Assert.True(full.Play(Tone660).IsNone);
        Assert.Equal(1, full.RefusedCount);
    }

    [Fact]
    public void A_muted_bus_goes_silent_within_a_block_and_comes_back_unmuted()
    {
        var m = new AudioMixer();
        var music = m.AddBus("Music");
        m.Play(Tone440, bus: music, loops: -1);
        // stop where the tone is near its peak, so cutting it there would jump by almost 0.3
        var before = SignalProbe.Render(m, 0.05f + 25f / Rate);
        // 0.05 s is 22 whole cycles of 440 Hz, so the 25 extra frames alone decide where in the
        // wave the render stops.
        Assert.True(Math.Abs(before[^1]) > 0.25f);
        music.Muted = true;
        var muted = SignalProbe.Render(m, 0.1f);
        Assert.Equal(0f, SignalProbe.Peak(muted.AsSpan(AudioMixer.BlockFrames)));
        // the first block ramps down instead of cutting
        Assert.True(Math.Abs(muted[0] - before[^1]) < 0.03f);
        // The check above covers the seam between the two renders, and this one the steps inside
        // the first block.
        Assert.True(MaxStep(muted.AsSpan(0, AudioMixer.BlockFrames)) < 0.03f);
        music.Muted = false;
        var back = SignalProbe.Render(m, 0.1f);
        // A sine at level 0.3 has an RMS of about 0.21, so 0.15 means the tone is back and not
        // just a trace of it.
        Assert.True(SignalProbe.Rms(back.AsSpan(AudioMixer.BlockFrames)) > 0.15f);
    }

    [Fact]
    public void A_bus_transition_moves_its_volume_over_the_given_time()
    {
        var m = new AudioMixer();
        var bus = m.AddBus("Music");
        m.TransitionBus(bus, 0.2f, 1f);
        SignalProbe.Render(m, 0.5f);
        // Halfway from 1 to 0.2 is 0.6.
        Assert.InRange(bus.Volume, 0.59f, 0.61f);
        SignalProbe.Render(m, 0.6f);
        Assert.Equal(0.2f, bus.Volume, 4);
        Assert.False(bus.IsTransitioning);
    }

    [Fact]
    public void A_seamless_loop_repeats_the_given_number_of_times_then_ends()
    {
        var loop = new SynthBuffer(0.1f, wraps: true).Tone(Wave.Sine, 100f, 0.5f).ToClip("loop");
        var m = new AudioMixer();
        // The number counts repeats after the first pass: 3 passes of 0.1 s end at 0.3 s, between
        // the two checks.
        var h = m.Play(loop, loops: 2);
        SignalProbe.Render(m, 0.29f);
        Assert.True(m.IsPlaying(h));
        SignalProbe.Render(m, 0.02f);
        Assert.False(m.IsPlaying(h));
    }

    [Fact]
    public void A_pile_up_of_loud_sounds_is_limited_below_full_scale()
    {
        var m = new AudioMixer();
        var loud = ClipRecipes.SineTone(220f, 0.5f, 0.9f);
        // The copies start together and in phase, so even two would add up to 1.8 without
        // limiting.
        for (var i = 0; i < 32; i++) m.Play(loud);
        var s = SignalProbe.Render(m, 0.2f);
        Assert.True(SignalProbe.Peak(s) <= 1f);
        Assert.True(m.LimitedFrames > 0);
    }

    [Fact]
    public void Bad_arguments_are_refused_with_a_clear_error()
    {
        var m = new AudioMixer();
        Assert.Throws<ArgumentOutOfRangeException>(() => m.Play(Tone440, pitch: 0f));
        Assert.Throws<ArgumentOutOfRangeException>(() => m.Play(Tone440, pitch: float.NaN));
        // Refused although this test has added no bus, so the name is taken on a new mixer.
        Assert.Throws<ArgumentException>(() => m.AddBus("SFX"));
        // Volumes are corrected rather than refused. NaN needs care of its own, because Math.Clamp
        // would let it through.
        m.MasterVolume = float.NaN;
        Assert.Equal(0f, m.MasterVolume);
        m.MasterVolume = 3f;
        Assert.Equal(1f, m.MasterVolume);
    }

    /// <summary>
    /// Largest change between neighbouring samples, where a click would show. Fewer than two
    /// samples give 0, and a jump at the span's edge is not seen.
    /// </summary>
    private static float MaxStep(ReadOnlySpan<float> s)
    {
        var max = 0f;
        for (var i = 1; i < s.Length; i++) max = Math.Max(max, Math.Abs(s[i] - s[i - 1]));
        return max;
    }
}
