namespace ExitLane.Platform;

/// <summary>
/// The software mixer: a fixed set of voice slots mixed into mono blocks at <see cref="SampleRate"/>.
/// Each voice plays a clip at a volume and pitch (pitch by resampling with linear interpolation) on a bus.
/// Gains change as ramps over a render block so volume, mute, fades and snapshots never click. Mixer time
/// is the count of frames rendered, so delays and fades are exact in the rendered output. Not thread-safe:
/// the engine renders on its main thread.
/// </summary>
public sealed class AudioMixer
{
    public const int SampleRate = 44100;

    /// <summary>Longest block mixed with one gain ramp; longer renders are split.</summary>
    public const int BlockFrames = 256;

    private const float LimiterKnee = 0.8f;

    /// <summary>Fade used by <see cref="Stop"/> so a cut sound does not click.</summary>
    public const float StopFadeSeconds = 0.005f;

    private readonly MixerVoice[] voices;
    private readonly List<AudioBus> buses = new();
    private readonly Dictionary<string, AudioBus> busesByName = new(StringComparer.Ordinal);
    private int voiceLimit;
    private float masterVolume = 1f;
    private float appliedMaster = 1f;
    private bool lastBlockSounded;

    public AudioMixer(int voiceCapacity = 64)
    {
        if (voiceCapacity < 1) throw new ArgumentOutOfRangeException(nameof(voiceCapacity), voiceCapacity, "A mixer needs at least one voice.");
        voices = new MixerVoice[voiceCapacity];
        voiceLimit = Math.Min(32, voiceCapacity);
        DefaultBus = AddBus("SFX");
    }

    /// <summary>The bus of sounds played without one.</summary>
    public AudioBus DefaultBus { get; }

    public IReadOnlyList<AudioBus> Buses => buses;

    public int VoiceCapacity => voices.Length;

    /// <summary>Voices that may play at once; a sound beyond it takes the slot of the oldest sound of no higher priority.</summary>
    public int VoiceLimit
    {
        get => voiceLimit;
        set => voiceLimit = Math.Clamp(value, 1, voices.Length);
    }

    /// <summary>0 silences everything; 1 is full volume.</summary>
    public float MasterVolume
    {
        get => masterVolume;
        set => masterVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Silences the output whatever the master volume says (the command line's mute).</summary>
    public bool Muted { get; set; }

    public long FramesRendered { get; private set; }

    /// <summary>Mixer time in seconds: frames rendered so far.</summary>
    public double Time => (double)FramesRendered / SampleRate;

    public int ActiveVoiceCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < voices.Length; i++) if (voices[i].Clip != null) n++;
            return n;
        }
    }

    /// <summary>Sounds that took the slot of an older sound because every voice was busy.</summary>
    public int StolenVoiceCount { get; private set; }

    /// <summary>Sounds not played because every voice held a sound of higher priority.</summary>
    public int RefusedCount { get; private set; }

    /// <summary>Frames the limiter had to bend since start (a hint that the mix is too loud).</summary>
    public long LimitedFrames { get; private set; }

    public AudioBus AddBus(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (busesByName.ContainsKey(name)) throw new ArgumentException($"The mixer already has a bus '{name}'.", nameof(name));
        var bus = new AudioBus(name, buses.Count);
        buses.Add(bus);
        busesByName.Add(name, bus);
        return bus;
    }

    public AudioBus? FindBus(string name) => busesByName.GetValueOrDefault(name);

    public AudioBus GetOrAddBus(string name) => FindBus(name) ?? AddBus(name);

    /// <summary>Moves a bus's volume to <paramref name="volume"/> over <paramref name="seconds"/> of mixer time.</summary>
    public void TransitionBus(AudioBus bus, float volume, float seconds) =>
        bus.StartTransition(volume, FramesRendered, (long)Math.Round(Math.Max(0f, seconds) * SampleRate));

    /// <summary>
    /// Starts a clip. <paramref name="pitch"/> scales speed and frequency together (1.25 plays a 440 Hz
    /// tone at 550 Hz); <paramref name="delay"/> is in mixer seconds; <paramref name="loops"/> is how many
    /// times the clip repeats after its first play, -1 for ever.
    /// </summary>
    public SoundHandle Play(AudioClip clip, float volume = 1f, float pitch = 1f, AudioBus? bus = null,
        float delay = 0f, int loops = 0, int priority = 0, int tag = 0)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!(pitch > 0f) || float.IsInfinity(pitch)) throw new ArgumentOutOfRangeException(nameof(pitch), pitch, "Pitch must be a positive number.");
        var slot = FindSlot(priority);
        if (slot < 0)
        {
            RefusedCount++;
            return SoundHandle.None;
        }

        ref var v = ref voices[slot];
        if (v.Clip != null) StolenVoiceCount++;
        v.Clip = clip;
        v.Position = 0;
        v.Step = pitch;
        v.Volume = float.IsNaN(volume) ? 0f : Math.Max(0f, volume);
        v.AppliedGain = float.NaN;
        v.Fade = 1f;
        v.FadePerFrame = 0f;
        v.DelayFrames = delay > 0f ? (int)Math.Round(delay * SampleRate) : 0;
        v.LoopsLeft = loops;
        v.Bus = bus?.Index ?? DefaultBus.Index;
        v.Priority = priority;
        v.Tag = tag;
        v.Generation++;
        v.StartFrame = FramesRendered;
        return new SoundHandle(slot, v.Generation);
    }

    public bool IsPlaying(SoundHandle h) => Live(h);

    /// <summary>The clip a handle plays, or null once it has ended.</summary>
    public AudioClip? ClipOf(SoundHandle h) => Live(h) ? voices[h.Slot].Clip : null;

    /// <summary>Seconds of the clip played so far (0 while a delayed sound waits).</summary>
    public float PlaybackPosition(SoundHandle h) => Live(h) ? (float)(voices[h.Slot].Position / SampleRate) : 0f;

    public void SetVolume(SoundHandle h, float volume)
    {
        if (Live(h)) voices[h.Slot].Volume = float.IsNaN(volume) ? 0f : Math.Max(0f, volume);
    }

    public void Stop(SoundHandle h) => FadeOut(h, StopFadeSeconds);

    /// <summary>Fades a sound to silence over <paramref name="seconds"/>, then frees its voice.</summary>
    public void FadeOut(SoundHandle h, float seconds)
    {
        if (!Live(h)) return;
        BeginFade(ref voices[h.Slot], seconds);
    }

    /// <summary>Fades out every sound started with <paramref name="tag"/>; returns how many.</summary>
    public int FadeOutTagged(int tag, float seconds)
    {
        var n = 0;
        for (var i = 0; i < voices.Length; i++)
        {
            if (voices[i].Clip == null || voices[i].Tag != tag) continue;
            BeginFade(ref voices[i], seconds);
            n++;
        }

        return n;
    }

    public int CountTagged(int tag)
    {
        var n = 0;
        for (var i = 0; i < voices.Length; i++) if (voices[i].Clip != null && voices[i].Tag == tag) n++;
        return n;
    }

    public int StopTagged(int tag) => FadeOutTagged(tag, StopFadeSeconds);

    /// <summary>Frees every voice at once, without a fade (for shutting down).</summary>
    public void StopAllImmediately()
    {
        for (var i = 0; i < voices.Length; i++) Free(ref voices[i]);
    }

    /// <summary>Mixes the next <c>output.Length</c> frames into <paramref name="output"/> (overwriting it).</summary>
    public void Render(Span<float> output)
    {
        var offset = 0;
        while (offset < output.Length)
        {
            var n = Math.Min(BlockFrames, output.Length - offset);
            RenderBlock(output.Slice(offset, n));
            offset += n;
        }
    }

    private void RenderBlock(Span<float> block)
    {
        block.Clear();
        var n = block.Length;
        var endFrame = FramesRendered + n;
        for (var b = 0; b < buses.Count; b++) buses[b].Advance(endFrame);

        // the master ramps like every other gain, so a change of volume never clicks; after silence it
        // can jump, as there is nothing to click
        var master1 = Muted ? 0f : masterVolume;
        var master0 = lastBlockSounded ? appliedMaster : master1;
        appliedMaster = master1;

        var sounding = false;
        for (var i = 0; i < voices.Length; i++)
        {
            ref var v = ref voices[i];
            if (v.Clip == null) continue;
            sounding = true;
            MixVoice(ref v, block);
        }

        lastBlockSounded = sounding;

        if (master0 != master1 || master1 != 1f) ApplyMaster(block, master0, master1);
        Limit(block);
        FramesRendered = endFrame;
    }

    private void MixVoice(ref MixerVoice v, Span<float> block)
    {
        var n = block.Length;
        var start = 0;
        if (v.DelayFrames > 0)
        {
            if (v.DelayFrames >= n)
            {
                v.DelayFrames -= n;
                return;
            }

            start = v.DelayFrames;
            v.DelayFrames = 0;
        }

        var frames = n - start;
        var fadeEnd = v.FadePerFrame > 0f ? Math.Max(0f, v.Fade - v.FadePerFrame * frames) : v.Fade;
        var target = v.Volume * buses[v.Bus].Gain * fadeEnd;
        var gain = float.IsNaN(v.AppliedGain) ? target : v.AppliedGain;
        var gainStep = (target - gain) / frames;
        v.AppliedGain = target;
        v.Fade = fadeEnd;

        var data = v.Clip!.Data;
        var length = v.Clip.FrameCount;
        var pos = v.Position;
        var step = v.Step;
        var ended = false;

        // a voice that stays silent only needs its position moved on
        if (gain == 0f && target == 0f)
        {
            pos += step * frames;
            while (pos >= length)
            {
                if (v.LoopsLeft == 0) { ended = true; break; }
                if (v.LoopsLeft > 0) v.LoopsLeft--;
                pos -= length;
            }
        }
        else
        {
            var i = start;
            while (i < n)
            {
                if (pos >= length)
                {
                    if (v.LoopsLeft == 0) { ended = true; break; }
                    if (v.LoopsLeft > 0) v.LoopsLeft--;
                    pos -= length;
                    continue;
                }

                // the frames left before the clip's end, checked so the guard sample is the furthest read
                var run = Math.Min(n - i, (int)((length - pos) / step) + 1);
                while (run > 1 && pos + (run - 1) * step >= length) run--;
                MixRun(data, block.Slice(i, run), ref pos, step, ref gain, gainStep);
                i += run;
            }
        }

        v.Position = pos;
        if (ended || (v.FadePerFrame > 0f && fadeEnd <= 0f)) Free(ref v);
    }

    /// <summary>
    /// The inner loop: linear interpolation between neighbours, gain ramped per frame. The position runs
    /// in 32.32 fixed point here (one integer add per frame); the caller's double keeps the exact sum.
    /// </summary>
    private static unsafe void MixRun(float[] data, Span<float> output, ref double position, double step, ref float gain, float gainStep)
    {
        const double OneFixed = 4294967296.0;
        const float FracScale = 1f / 4294967296f;
        var n = output.Length;
        var pos = (long)(position * OneFixed);
        var inc = (long)(step * OneFixed);
        var g = gain;
        fixed (float* d = data)
        fixed (float* o = output)
        {
            for (var k = 0; k < n; k++)
            {
                var idx = (int)(pos >> 32);
                var frac = (uint)pos * FracScale;
                var a = d[idx];
                o[k] += (a + (d[idx + 1] - a) * frac) * g;
                g += gainStep;
                pos += inc;
            }
        }

        position += step * n;
        gain = g;
    }

    private static void ApplyMaster(Span<float> block, float from, float to)
    {
        var step = (to - from) / block.Length;
        var g = from;
        for (var i = 0; i < block.Length; i++)
        {
            g += step;
            block[i] *= g;
        }
    }

    private void Limit(Span<float> block)
    {
        // linear below the knee, then bent smoothly towards 1 so a pile-up of sounds never wraps or clips hard
        for (var i = 0; i < block.Length; i++)
        {
            var x = block[i];
            var ax = MathF.Abs(x);
            if (ax <= LimiterKnee) continue;
            var over = (ax - LimiterKnee) / (1f - LimiterKnee);
            var bent = LimiterKnee + (1f - LimiterKnee) * MathF.Tanh(over);
            block[i] = x < 0f ? -bent : bent;
            LimitedFrames++;
        }
    }

    private int FindSlot(int priority)
    {
        var busy = 0;
        var victim = -1;
        for (var i = 0; i < voices.Length; i++)
        {
            ref var v = ref voices[i];
            if (v.Clip == null) continue;
            busy++;
            if (v.Priority > priority) continue;
            if (victim < 0 || v.Priority < voices[victim].Priority ||
                (v.Priority == voices[victim].Priority && v.StartFrame < voices[victim].StartFrame))
                victim = i;
        }

        return busy < voiceLimit ? FirstFree() : victim;
    }

    private int FirstFree()
    {
        for (var i = 0; i < voices.Length; i++) if (voices[i].Clip == null) return i;
        return -1;
    }

    private static void BeginFade(ref MixerVoice v, float seconds)
    {
        var frames = Math.Max(1f, seconds * SampleRate);
        var perFrame = v.Fade / frames;
        // a fade never slows down one already running faster
        if (v.FadePerFrame <= 0f || perFrame > v.FadePerFrame) v.FadePerFrame = perFrame;
        if (v.DelayFrames > 0) Free(ref v);
    }

    private static void Free(ref MixerVoice v)
    {
        v.Clip = null;
        v.Generation++;
    }

    private bool Live(SoundHandle h) =>
        h.Slot >= 0 && h.Slot < voices.Length && voices[h.Slot].Clip != null && voices[h.Slot].Generation == h.Generation;
}
