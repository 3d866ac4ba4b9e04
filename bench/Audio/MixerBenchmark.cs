using BenchmarkDotNet.Attributes;
using ExitLane.Platform;

namespace ExitLane.Bench.Audio;

/// <summary>One second of mixed sound with 32 voices at assorted pitches, as after a burst of coins and pops.</summary>
[MemoryDiagnoser]
public class MixerBenchmark
{
    private readonly float[] second = new float[AudioMixer.SampleRate];
    private AudioMixer mixer = null!;

    [Params(32)]
    public int Voices { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        mixer = new AudioMixer(64) { VoiceLimit = 64 };
        var clips = StockClips.Shared;
        var pool = new[] { clips.MusicLoops[0], clips.MusicLoops[1], clips.MusicLoops[2] };
        for (var i = 0; i < Voices; i++)
        {
            // looping long clips keep every voice busy for the whole second
            var pitch = 0.75f + 0.5f * i / Voices;
            mixer.Play(pool[i % pool.Length], 0.05f, pitch, loops: -1);
        }
    }

    [Benchmark]
    public void RenderOneSecond() => mixer.Render(second);
}
