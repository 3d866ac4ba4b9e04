using System.Globalization;
using ExitLane.Platform;
using ExitLane.Platform.Raylib;

namespace ExitLane.App.Bench;

/// <summary>The figures of one measured stretch of frames: times, allocations, draws and how many cars were driving.</summary>
public sealed class BenchPhase
{
    private long allocated;
    private long trianglesSum;
    private long drawsSum;
    private long carsSum;

    public BenchPhase(string name) => Name = name;

    public string Name { get; }
    public FrameTimes Frame { get; } = new();
    public FrameTimes Simulation { get; } = new();
    public FrameTimes Render { get; } = new();
    public int Frames => Simulation.Count;
    public int FramesAllocating { get; private set; }
    public long MaxFrameAllocation { get; private set; }
    public int MaxTriangles { get; private set; }
    public int MaxDrawCalls { get; private set; }
    public int MaxCarsDriving { get; private set; }

    /// <summary>Frames that drew the shadow map anew rather than reusing the last one.</summary>
    public int ShadowFrames { get; private set; }

    /// <summary>Frames that drew the still casters' shadow map again (the others drew only the moving casters, if any).</summary>
    public int StillShadowFrames { get; set; }

    /// <summary>Frames that patched the still casters' map where a caster began to move, instead of drawing it again.</summary>
    public int PatchedShadowFrames { get; set; }

    /// <summary>Frames where some opaque renderers read the still casters' map before the rest read the full one.</summary>
    public int StillReadFrames { get; private set; }

    private long stillReadersSum;
    private long stillReadFrameRenderersSum;

    /// <summary>Of the <see cref="StillReadFrames"/>, the renderers that read the still map and all renderers drawn, per frame on average.</summary>
    public (double Readers, double Drawn) MeanStillReaders =>
        StillReadFrames == 0 ? (0, 0) : ((double)stillReadersSum / StillReadFrames, (double)stillReadFrameRenderersSum / StillReadFrames);

    public void AddStillReaders(int readers, int drawn)
    {
        if (readers <= 0) return;
        StillReadFrames++;
        stillReadersSum += readers;
        stillReadFrameRenderersSum += drawn;
    }

    /// <summary>The shadow pass's time (waited for) on frames where a car drove, when the bench timed it.</summary>
    public FrameTimes ShadowUpdate { get; } = new();

    /// <summary>Of <see cref="ShadowUpdate"/>'s frames, those that drew the still casters' map again.</summary>
    public int ShadowUpdateRedraws { get; set; }

    /// <summary>Frames the autoplayer spent choosing its next move (the solver): kept apart, they are the test driver's cost, not the game's.</summary>
    public FrameTimes PlanningSimulation { get; } = new();
    public long PlanningAllocated { get; private set; }

    public double AllocatedPerFrame => Frames == 0 ? 0 : (double)allocated / Frames;
    public double MeanTriangles => Frames == 0 ? 0 : (double)trianglesSum / Frames;
    public double MeanDrawCalls => Frames == 0 ? 0 : (double)drawsSum / Frames;
    public double MeanCarsDriving => Frames == 0 ? 0 : (double)carsSum / Frames;

    public void Add(double frameMs, double simMs, double renderMs, long bytes, int drawCalls, int triangles, int carsDriving, int shadowDrawCalls = 0)
    {
        if (shadowDrawCalls > 0) ShadowFrames++;
        if (frameMs >= 0) Frame.Add(frameMs);
        if (renderMs >= 0) Render.Add(renderMs);
        Simulation.Add(simMs);
        allocated += bytes;
        if (bytes > 0) FramesAllocating++;
        MaxFrameAllocation = Math.Max(MaxFrameAllocation, bytes);
        trianglesSum += triangles;
        drawsSum += drawCalls;
        carsSum += carsDriving;
        MaxTriangles = Math.Max(MaxTriangles, triangles);
        MaxDrawCalls = Math.Max(MaxDrawCalls, drawCalls);
        MaxCarsDriving = Math.Max(MaxCarsDriving, carsDriving);
    }

    /// <summary>Physics steps run in the phase's frames, and the physics library's own times of them (see <see cref="PhysicsStepTimes"/>).</summary>
    public int PhysicsSteps { get; private set; }
    public PhysicsStepTimes PhysicsTimes { get; private set; }

    /// <summary>The physics library's longest single step in the phase, in milliseconds.</summary>
    public double BusiestPhysicsStep { get; private set; }

    /// <summary>A frame's <paramref name="steps"/> physics steps: their times added up, and the last one's alone.</summary>
    public void AddPhysics(int steps, PhysicsStepTimes frame, PhysicsStepTimes last)
    {
        if (steps <= 0) return;
        PhysicsSteps += steps;
        PhysicsTimes += frame;

        // a frame of more steps than one: the last one's own time, and the others' mean
        var busiest = steps == 1 ? frame.Total : Math.Max(last.Total, (frame.Total - last.Total) / (steps - 1));
        BusiestPhysicsStep = Math.Max(BusiestPhysicsStep, busiest);
    }

    public void AddPlanning(double simMs, long bytes)
    {
        PlanningSimulation.Add(simMs);
        PlanningAllocated += bytes;
    }

    public IEnumerable<string> Describe(bool window)
    {
        var c = CultureInfo.InvariantCulture;
        if (window)
        {
            yield return string.Create(c, $"  {Name,-6} frame    fps {Frame.FramesPerSecond,6:0.0}  p50 {Frame.Percentile(50),6:0.00} ms  p99 {Frame.Percentile(99),6:0.00} ms  (render p50 {Render.Percentile(50):0.00} ms)  over {Frames} frames");
            yield return string.Create(c, $"  {Name,-6} draws    {MeanDrawCalls,6:0} draw calls (max {MaxDrawCalls}), {MeanTriangles,8:0} triangles (max {MaxTriangles}), shadow map drawn in {ShadowFrames} of {Frames} frames ({StillShadowFrames} with the still casters, {PatchedShadowFrames} patched), {StillReadFrames} with renderers reading the still map first ({MeanStillReaders.Readers:0} of {MeanStillReaders.Drawn:0} drawn on average)");
        }

        yield return string.Create(c, $"  {Name,-6} sim      p50 {Simulation.Percentile(50),6:0.000} ms  p99 {Simulation.Percentile(99),6:0.000} ms  mean {Simulation.TotalMilliseconds / Math.Max(1, Frames),6:0.000} ms  (update + fixed steps + physics){(window ? "" : $"  over {Frames} frames")}");
        yield return string.Create(c, $"  {Name,-6} alloc    {AllocatedPerFrame,6:0.0} B/frame  ({FramesAllocating} of {Frames} frames allocated, most {MaxFrameAllocation} B)  cars driving {MeanCarsDriving:0.0} on average, {MaxCarsDriving} at most");
        if (PhysicsSteps > 0)
        {
            var n = PhysicsSteps;
            var t = PhysicsTimes;
            yield return string.Create(c, $"  {Name,-6} physics  step mean {t.Total / n,6:0.000} ms  (contacts {t.Contacts / n:0.000}, solver {t.Solver / n:0.000}, broad phase {t.BroadPhase / n:0.000})  busiest {BusiestPhysicsStep:0.000} ms  over {n} steps (the physics library's own step)");
        }

        if (window && ShadowUpdate.Count > 0)
        {
            yield return string.Create(c, $"  {Name,-6} shadows  p50 {ShadowUpdate.Percentile(50),6:0.00} ms  p90 {ShadowUpdate.Percentile(90),6:0.00} ms  mean {ShadowUpdate.TotalMilliseconds / ShadowUpdate.Count,6:0.00} ms  (the shadow pass, waited for) over {ShadowUpdate.Count} frames where cars drove, {ShadowUpdateRedraws} of them drawing the still casters again");
        }

        if (PlanningSimulation.Count > 0)
        {
            yield return string.Create(c, $"  {Name,-6} planning {PlanningSimulation.Count} frames where the autoplayer solved its next move, kept out of the figures above: sim p50 {PlanningSimulation.Percentile(50):0.00} ms, max {PlanningSimulation.Percentile(100):0.00} ms, {PlanningAllocated / PlanningSimulation.Count} B/frame");
        }
    }
}
