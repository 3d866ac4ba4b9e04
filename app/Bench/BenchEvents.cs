using System.Diagnostics.Tracing;

namespace ExitLane.App.Bench;

/// <summary>
/// Marks where each measured bench frame starts and ends, so an allocation trace of a bench run can be cut
/// into the frames the figures count (tools/alloc-trace does that). Costs nothing unless a trace listens.
/// </summary>
[EventSource(Name = "ExitLane-Bench")]
internal sealed class BenchEvents : EventSource
{
    public static readonly BenchEvents Log = new();

    [Event(1)]
    public void FrameBegin(int run, int phase) => WriteEvent(1, run, phase);

    /// <summary><paramref name="planning"/> is 1 for a frame where the autoplayer solved its next move (kept out of the figures).</summary>
    [Event(2)]
    public void FrameEnd(int run, int phase, int planning) => WriteEvent(2, run, phase, planning);
}
