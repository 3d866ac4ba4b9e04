using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using ExitLane.Game;
using ExitLane.Platform;

namespace ExitLane.Bench.Presentation;

/// <summary>
/// The biggest coin rain on the biggest shipped lot: the whole game scene at its win panel, a hundred
/// coins launched, then one second of frames while they fall, bounce and home in. Allocation per second
/// of frames should be nothing beyond what the rain itself starts.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 10, invocationCount: 1)]
public class CoinRainBenchmark
{
    private const float Frame = 1f / 60f;
    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        var content = ContentLoader.LoadShipped(ContentFiles.ShippedDataDirectory);
        host = new HeadlessHost(1080, 1920, seed: 9);
        var last = content.Database.LevelsCount - 1;
        host.Engine.Settings.Register(GameController.ACTUAL_LEVEL_ID_KEY, 0);
        host.Engine.Settings.Set(GameController.ACTUAL_LEVEL_ID_KEY, last);
        GameScene.Build(host.Engine, new GameSceneSettings(content.Database, content.Configurations, TutorialDatabase.Empty, content.Audio));
        host.StepUntil(() => UITouchHandler.Enabled && GameController.StartStage, 5f, Frame);
        host.Tap(540f, 960f);
        host.StepSeconds(2f, Frame);
        GameController.SkipLevel();
        host.StepSeconds(6f, Frame);
    }

    [IterationSetup]
    public void Rain() => CoinsRain.RainCoins(100);

    [Benchmark]
    public Vector3 OneSecondOfFallingCoins()
    {
        host.Step(60, Frame);
        return CameraController.Position;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Engine.Quit();
        host.Dispose();
    }
}
