using System.Numerics;
using ExitLane.Platform;
using Quorvane.Debugger;

namespace Quorvane.Tests.Debugger;

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class DebuggerCollection
{
    // the engine console's events, the number caches and the debug hub are process-wide
    public const string Name = "Debugger statics";
}

/// <summary>A headless engine with a full-screen canvas to build debug pages on.</summary>
public sealed class DebugBed : IDisposable
{
    public DebugBed()
    {
        Host = new HeadlessHost(new EngineOptions { ScreenWidth = 1080, ScreenHeight = 1920, Seed = 1, IsDebugBuild = true });
        new SceneObject(Host.Engine, "Event System").AddComponent<EventSystem>();
        Canvas = Canvas.CreateScreen(Host.Engine, "Test Canvas", new Vector2(1080f, 1920f), 0.5f);
    }

    public HeadlessHost Host { get; }
    public Engine Engine => Host.Engine;
    public Canvas Canvas { get; }

    public DebugConsole Console() => DebugMenuBuilder.BuildConsolePage(Canvas.RectTransform);
    public Quorvane.Debugger.SystemInfo SystemInfo() => DebugMenuBuilder.BuildSystemPage(Canvas.RectTransform);
    public PerformanceMonitor Performance() => DebugMenuBuilder.BuildPerformancePage(Canvas.RectTransform);

    public void Dispose() => Host.Dispose();
}
