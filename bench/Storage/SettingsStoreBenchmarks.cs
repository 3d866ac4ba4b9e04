/*
 * Measures three typed reads, an int, a float and a bool, from a settings store that a headless
 * host owns and setup fills once.
 */
using BenchmarkDotNet.Attributes;
using ExitLane.Platform;

namespace ExitLane.Bench.Storage;

/// <summary>Progress is read from the settings on every access, so a read must cost no allocation.</summary>
[MemoryDiagnoser]
public class SettingsStoreBenchmarks
{
    private HeadlessHost host = null!;
    private SettingsStore settings = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(100, 100);
        settings = host.Engine.Settings;
        settings.Register("volume", 1f);
        settings.Register("vibration", true);
        settings.Set("coins_count_id", 120);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>
    /// Folding the three reads into one returned int keeps each of them in use; the stored values
    /// give 120 + 1 + 1 = 122.
    /// </summary>
    [Benchmark(Description = "SettingsStore.Get int + float + bool")]
    public int Read() =>
        settings.Get<int>("coins_count_id") + (settings.Get<float>("volume") > 0.5f ? 1 : 0) + (settings.Get<bool>("vibration") ? 1 : 0);
}
