using System.Diagnostics;
using static Raylib_cs.Raylib;

namespace ExitLane.Platform.Raylib;

/// <summary>
/// Draws the engine's scene as it stands, again and again, without ticking the engine, so a bench can time
/// the renderer alone and take parts of the frame out one at a time. Each frame is split into the time
/// spent issuing the frame (scene and overlays, up to the swap) and the swap, where a deferred renderer
/// rasterises what was issued, resolves the multisampled buffer and presents it.
/// </summary>
public static class RenderOnlyFrames
{
    /// <summary>Draws <paramref name="frames"/> frames; <paramref name="beforeFrame"/> (with the frame's number) may move something first.</summary>
    public static void Run(RaylibRenderer renderer, Engine engine, int frames, FrameTimes? issue, FrameTimes? total, Action<int>? beforeFrame = null)
    {
        var sw = new Stopwatch();
        for (var f = 0; f < frames; f++)
        {
            beforeFrame?.Invoke(f);
            sw.Restart();
            BeginDrawing();
            renderer.DrawScene(engine);
            renderer.FinishFrame(engine);
            var issued = sw.Elapsed.TotalMilliseconds;
            EndDrawing();
            sw.Stop();
            issue?.Add(issued);
            total?.Add(sw.Elapsed.TotalMilliseconds);
        }
    }
}
