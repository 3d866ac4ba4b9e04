namespace ExitLane.Platform;

/// <summary>
/// How each of the game's sounds is made. Every recipe is a few oscillators, noise, envelopes and filters;
/// tune by ear and check with a recording (--record-audio). Effects that the game replays at pitches
/// between 0.75 and 1.25 (pops and the coin) are short and tonal, so they stay pleasant when resampled.
/// </summary>
public static class ClipRecipes
{
    /// <summary>A two-tone car horn: two reedy notes a major third apart, slightly wavering.</summary>
    public static AudioClip Horn(string name, float seconds)
    {
        return new SynthBuffer(seconds)
            .Tone(Wave.SoftSquare, 370f, 0.5f, vibratoHz: 5.5f, vibratoDepth: 0.004f)
            .Tone(Wave.SoftSquare, 466f, 0.4f, vibratoHz: 6.1f, vibratoDepth: 0.004f)
            .Tone(Wave.Saw, 740f, 0.06f)
            .Saturate(1.2f)
            .LowPass(2400f)
            .LowPass(4000f)
            .Envelope(attack: 0.015f, decay: 0.08f, sustain: 0.8f, release: Math.Min(0.08f, seconds * 0.3f))
            .Normalize(0.5f)
            .ToClip(name);
    }

    public static AudioClip HornShort() => Horn("horn_short", 0.3f);
    public static AudioClip HornLong() => Horn("horn_long", 0.85f);

    /// <summary>A car knocking into something: a falling low thump with a short muffled knock of noise.</summary>
    public static AudioClip Bump()
    {
        var knock = new SynthBuffer(0.05f).Noise(0.6f, seed: 7).LowPass(1100f).Envelope(attack: 0.001f, decay: 0.012f, sustain: 0f, release: 0.01f);
        var body = new SynthBuffer(0.08f).Tone(Wave.Triangle, 240f, 0.15f, endFrequency: 110f).Envelope(attack: 0.002f, decay: 0.02f, sustain: 0f, release: 0.01f);
        return new SynthBuffer(0.24f)
            .Tone(Wave.Sine, 120f, 0.9f, endFrequency: 48f)
            .Envelope(attack: 0.002f, decay: 0.06f, sustain: 0f, release: 0.02f)
            .Mix(body)
            .Mix(knock)
            .Normalize(0.7f)
            .ToClip("bump");
    }

    /// <summary>An engine pulling away: a low growl that rises in pitch and fades with distance.</summary>
    public static AudioClip DrivingAway()
    {
        const float len = 1.5f;
        var road = new SynthBuffer(len).Noise(0.3f, seed: 11).LowPass(350f);
        return new SynthBuffer(len)
            .Tone(Wave.Saw, 46f, 0.5f, endFrequency: 96f, vibratoHz: 9f, vibratoDepth: 0.02f)
            .Tone(Wave.Saw, 69.5f, 0.3f, endFrequency: 145f, vibratoHz: 7f, vibratoDepth: 0.02f)
            .LowPass(650f, 1.1f)
            .Mix(road)
            .Shape(t => MathF.Min(1f, t / 0.08f) * MathF.Exp(-MathF.Max(0f, t - 0.35f) / 0.45f))
            .FadeOut(0.15f)
            .Normalize(0.45f)
            .ToClip("driving_away");
    }

    /// <summary>A car passing out of view: an airy whoosh whose colour rises and falls, over a dropping engine note.</summary>
    public static AudioClip PassOutOfView()
    {
        const float len = 0.9f;
        var engine = new SynthBuffer(len).Tone(Wave.Triangle, 150f, 0.25f, endFrequency: 92f).LowPass(500f);
        return new SynthBuffer(len)
            .Noise(0.8f, seed: 23)
            .BandPass(t => 450f + 1500f * MathF.Sin(MathF.PI * Math.Clamp(t / len, 0f, 1f)), 1.4f)
            .LowPass(4000f)
            .Mix(engine)
            .Shape(t => MathF.Pow(MathF.Sin(MathF.PI * Math.Clamp(t / len, 0f, 1f)), 1.5f))
            .Normalize(0.4f)
            .ToClip("pass_out_of_view");
    }

    /// <summary>A bright coin chime: a quick grace note, then a bell-like note with a soft overtone.</summary>
    public static AudioClip CoinChime()
    {
        var grace = SynthBuffer.Note(83); // B5
        var main = SynthBuffer.Note(88); // E6
        return new SynthBuffer(0.55f)
            .Note(Wave.Sine, grace, 0f, 0.06f, 0.5f, attack: 0.002f, decay: 0.05f, release: 0.02f)
            .Note(Wave.Sine, main, 0.06f, 0.4f, 0.6f, attack: 0.002f, decay: 0.16f, release: 0.08f)
            .Note(Wave.Sine, main * 2f, 0.06f, 0.25f, 0.18f, attack: 0.002f, decay: 0.07f, release: 0.05f)
            .Note(Wave.Sine, main * 3.01f, 0.06f, 0.12f, 0.06f, attack: 0.002f, decay: 0.03f, release: 0.03f)
            .Normalize(0.45f)
            .ToClip("coin_chime");
    }

    /// <summary>A soft rising pop for something bouncing into place.</summary>
    public static AudioClip BounceIn() => Pop("bounce_in", 380f, 760f);

    /// <summary>A soft falling pop for something bouncing away.</summary>
    public static AudioClip BounceOut() => Pop("bounce_out", 720f, 340f);

    private static AudioClip Pop(string name, float from, float to)
    {
        return new SynthBuffer(0.15f)
            .Tone(Wave.Sine, from, 0.8f, endFrequency: to)
            .Tone(Wave.Sine, from * 2f, 0.12f, endFrequency: to * 2f)
            .Envelope(attack: 0.004f, decay: 0.04f, sustain: 0f, release: 0.02f)
            .Normalize(0.5f)
            .ToClip(name);
    }

    /// <summary>A short tick for buttons: a tiny burst of bright noise over a quick high blip.</summary>
    public static AudioClip ButtonClick()
    {
        var tick = new SynthBuffer(0.01f).Noise(0.5f, seed: 5).HighPass(2500f).Envelope(attack: 0.0005f, decay: 0.002f, sustain: 0f);
        return new SynthBuffer(0.05f)
            .Tone(Wave.Sine, 1800f, 0.6f, endFrequency: 1300f)
            .Envelope(attack: 0.001f, decay: 0.01f, sustain: 0f, release: 0.005f)
            .Mix(tick)
            .Normalize(0.4f)
            .ToClip("button_click");
    }

    /// <summary>
    /// A calm music loop: soft pad chords, a plucked arpeggio and a round bass over four bars. The buffer
    /// wraps, so the release of the last chord sounds under the first and the loop joins seamlessly.
    /// </summary>
    public static AudioClip MusicLoop(string name, float bpm, int[][] chords, int[] arpeggio, int rootOffset = -24)
    {
        var beat = 60f / bpm;
        var bar = beat * 4f;
        var buf = new SynthBuffer(bar * chords.Length, wraps: true);
        for (var c = 0; c < chords.Length; c++)
        {
            var chord = chords[c];
            var t0 = c * bar;
            for (var k = 0; k < chord.Length; k++)
            {
                var f = SynthBuffer.Note(chord[k]);
                buf.Note(Wave.Triangle, f, t0, bar, 0.10f, attack: 0.6f, release: 0.9f);
                buf.Note(Wave.Sine, f * 1.003f, t0, bar, 0.08f, attack: 0.8f, release: 0.9f);
            }

            var root = SynthBuffer.Note(chord[0] + rootOffset + 12);
            buf.Note(Wave.Sine, root, t0, beat * 1.5f, 0.28f, attack: 0.02f, decay: 1.2f, release: 0.3f);
            buf.Note(Wave.Sine, root, t0 + beat * 2f, beat * 1.5f, 0.22f, attack: 0.02f, decay: 1.2f, release: 0.3f);

            for (var step = 0; step < 8; step++)
            {
                var degree = arpeggio[step % arpeggio.Length];
                var midi = chord[degree % chord.Length] + 12 * (1 + degree / chord.Length);
                var accent = step % 4 == 0 ? 1f : 0.7f;
                buf.Note(Wave.Sine, SynthBuffer.Note(midi), t0 + step * beat / 2f, beat * 0.4f, 0.09f * accent, attack: 0.005f, decay: 0.25f, release: 0.25f);
                buf.Note(Wave.Triangle, SynthBuffer.Note(midi) * 2f, t0 + step * beat / 2f, beat * 0.2f, 0.015f * accent, attack: 0.005f, decay: 0.1f, release: 0.1f);
            }
        }

        return buf.Normalize(0.5f).ToClip(name);
    }

    /// <summary>C major, unhurried: Cmaj7, Am7, Fmaj7, G6.</summary>
    public static AudioClip MusicMorning() => MusicLoop("music_morning", 72f,
        new[] { new[] { 60, 64, 67, 71 }, new[] { 57, 60, 64, 67 }, new[] { 53, 57, 60, 64 }, new[] { 55, 59, 62, 64 } },
        new[] { 0, 2, 1, 3, 2, 4, 3, 1 });

    /// <summary>D dorian, drifting: Dm9, G9, Bbmaj7, Fmaj7.</summary>
    public static AudioClip MusicDrift() => MusicLoop("music_drift", 66f,
        new[] { new[] { 62, 65, 69, 72, 76 }, new[] { 55, 59, 62, 65, 69 }, new[] { 58, 62, 65, 69 }, new[] { 53, 57, 60, 64 } },
        new[] { 0, 1, 2, 4, 3, 2, 1, 2 });

    /// <summary>A minor pentatonic, warm: Am7, Em7, Fmaj7, G.</summary>
    public static AudioClip MusicEvening() => MusicLoop("music_evening", 76f,
        new[] { new[] { 57, 60, 64, 67 }, new[] { 52, 55, 59, 62 }, new[] { 53, 57, 60, 64 }, new[] { 55, 59, 62, 67 } },
        new[] { 0, 2, 3, 2, 1, 3, 4, 2 });

    /// <summary>A plain sine tone (for tests and calibration).</summary>
    public static AudioClip SineTone(float frequency, float seconds, float amplitude = 0.5f, string? name = null) =>
        new SynthBuffer(seconds).Tone(Wave.Sine, frequency, amplitude).ToClip(name ?? $"sine_{frequency:0}");
}
