using Raylib_cs;

namespace ExitLane.Platform.Raylib;

/// <summary>
/// The keys that went down since the last frame, read from raylib's queue of key presses. A key pressed
/// and let go between two frames (a quick tap during a slow frame) is in the queue, while the per-frame
/// key state that <c>IsKeyPressed</c> compares has already gone back to up and misses it.
/// </summary>
internal sealed class KeyTaps
{
    private readonly bool[] tapped = new bool[512];

    /// <summary>Takes this frame's presses; <paramref name="nextQueued"/> gives the next queued key, 0 when there is none.</summary>
    public void Poll(Func<int> nextQueued)
    {
        Array.Clear(tapped);
        for (var key = nextQueued(); key != 0; key = nextQueued())
        {
            if (key > 0 && key < tapped.Length) tapped[key] = true;
        }
    }

    public bool Tapped(KeyboardKey key) => (int)key > 0 && (int)key < tapped.Length && tapped[(int)key];
}
