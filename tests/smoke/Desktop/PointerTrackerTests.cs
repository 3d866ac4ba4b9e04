/*
 * Feeds PointerTracker made-up mouse readings and records the pointer events a headless engine
 * dispatches. The tracker turns the difference between successive readings into queued events, and
 * stepping the host delivers them.
 */
using System.Numerics;
using ExitLane.Platform;
using ExitLane.Platform.Raylib;

namespace ExitLane.Smoke.Tests;

/// <summary>The mouse button, read once a frame, becomes the same down, drag and up events scripted input gives.</summary>
public sealed class PointerTrackerTests
{
    private sealed record Frame(bool Down, bool Pressed, float X, float Y);

    /// <summary>
    /// Plays the frames through one tracker, stepping after each update as a running game would,
    /// and gives the events as text. Whole-number coordinates keep that text free of decimal
    /// separators.
    /// </summary>
    private static List<string> Play(params Frame[] frames)
    {
        var host = new HeadlessHost(400, 400, dataDirectory: Path.Combine(Path.GetTempPath(), "exitlane-pointer-" + Guid.NewGuid().ToString("N")));
        var seen = new List<string>();
        host.Engine.Input.PointerEventDispatched += e => seen.Add($"{e.Phase} {e.Position.X},{e.Position.Y}");
        var tracker = new PointerTracker();
        foreach (var f in frames)
        {
            tracker.Update(f.Down, f.Pressed, new Vector2(f.X, f.Y), host.Engine.Input);
            host.Step();
        }

        return seen;
    }

    [Fact]
    public void A_press_and_drag_gives_down_then_drags_only_when_moving_then_up()
    {
        // The idle first frame gives nothing, the press gives Down, and the unmoved third frame is
        // silent. The move to x 30 gives one Drag, and the release at that same point gives Up
        // without another Drag.
        var events = Play(
            new Frame(false, false, 5, 5),
            new Frame(true, true, 10, 20),
            new Frame(true, false, 10, 20),
            new Frame(true, false, 30, 20),
            new Frame(false, false, 30, 20));
        Assert.Equal(new[] { "Down 10,20", "Drag 30,20", "Up 30,20" }, events);
    }

    [Fact]
    public void A_click_between_two_frames_still_gives_down_and_up()
    {
        // Down is already false when Pressed is true: the button went down and up between
        // readings, yet both events must appear.
        Assert.Equal(new[] { "Down 7,8", "Up 7,8" }, Play(new Frame(false, true, 7, 8), new Frame(false, false, 7, 8)));
    }

    [Fact]
    public void A_release_somewhere_else_drags_there_first()
    {
        var events = Play(new Frame(true, true, 1, 1), new Frame(false, false, 50, 60));
        Assert.Equal(new[] { "Down 1,1", "Drag 50,60", "Up 50,60" }, events);
    }

    [Fact]
    public void Losing_focus_mid_drag_ends_the_drag()
    {
        var host = new HeadlessHost(400, 400, dataDirectory: Path.Combine(Path.GetTempPath(), "exitlane-pointer-" + Guid.NewGuid().ToString("N")));
        var seen = new List<PointerPhase>();
        host.Engine.Input.PointerEventDispatched += e => seen.Add(e.Phase);
        var tracker = new PointerTracker();
        tracker.Update(true, true, new Vector2(3, 3), host.Engine.Input);
        tracker.Cancel(host.Engine.Input);
        // The second Cancel finds nothing held and must add no second Up. Both events wait in the
        // queue until the single step below.
        tracker.Cancel(host.Engine.Input);
        host.Step();
        Assert.Equal(new[] { PointerPhase.Down, PointerPhase.Up }, seen);
        Assert.False(tracker.Held);
    }
}
