using ExitLane.Platform.Raylib;
using Raylib_cs;

namespace ExitLane.Smoke.Tests;

/// <summary>Keys are read from the queue of presses, so a tap that is over before the frame ends still counts, once.</summary>
public sealed class KeyTapsTests
{
    private static Func<int> Queue(params KeyboardKey[] keys)
    {
        var next = 0;
        return () => next < keys.Length ? (int)keys[next++] : 0;
    }

    [Fact]
    public void A_tap_between_two_frames_counts_in_the_next_frame_only()
    {
        var taps = new KeyTaps();
        taps.Poll(Queue(KeyboardKey.F11, KeyboardKey.Escape));
        Assert.True(taps.Tapped(KeyboardKey.F11));
        Assert.True(taps.Tapped(KeyboardKey.Escape));
        Assert.False(taps.Tapped(KeyboardKey.Enter));

        taps.Poll(Queue());
        Assert.False(taps.Tapped(KeyboardKey.F11));
        Assert.False(taps.Tapped(KeyboardKey.Escape));
    }
}
