using System.Diagnostics;
using ExitLane.Platform;

namespace ExitLane.App.Bench;

/// <summary>Passes frames on to the real renderer and keeps how long the last one took, so a bench can tell simulation from drawing.</summary>
public sealed class TimedRenderer : IFrameRenderer
{
    private readonly IFrameRenderer inner;
    private readonly Stopwatch watch = new();

    public TimedRenderer(IFrameRenderer inner) => this.inner = inner;

    /// <summary>Milliseconds the last <see cref="RenderFrame"/> took, swap included.</summary>
    public double LastMilliseconds { get; private set; }

    public void RenderFrame(Engine engine)
    {
        watch.Restart();
        inner.RenderFrame(engine);
        watch.Stop();
        LastMilliseconds = watch.Elapsed.TotalMilliseconds;
    }
}
