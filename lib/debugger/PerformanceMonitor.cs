using ExitLane.Platform;

namespace Quorvane.Debugger;

/// <summary>
/// The performance page: owns the frame-rate and memory monitors, refreshes their numbers
/// <see cref="UpdateRate"/> times a second while the page is showing (the graphs move every frame), and
/// forces a full garbage collection on request.
/// </summary>
public sealed class PerformanceMonitor : SceneBehaviour
{
    // authored
    internal MemoryMonitor? memoryMonitor;
    internal FPSMonitor? fpsMonitor;
    internal float updateRate = 4f;

    private float accumulator;

    public MemoryMonitor? MemoryMonitor => memoryMonitor;
    public FPSMonitor? FPSMonitor => fpsMonitor;
    public float UpdateRate => updateRate;

    public void Initialise()
    {
        fpsMonitor?.Initialise();
        memoryMonitor?.Initialise();
    }

    public void OnCollectGarbagePressed()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
    }

    protected override void Update()
    {
        accumulator += Time.UnscaledDeltaTime;
        if (accumulator <= 1f / updateRate) return;
        memoryMonitor?.UpdateText();
        fpsMonitor?.UpdateText();
        accumulator = 0f;
    }
}
