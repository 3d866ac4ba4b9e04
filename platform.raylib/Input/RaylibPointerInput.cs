using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace ExitLane.Platform.Raylib;

/// <summary>
/// Reads the left mouse button, the touch points of a touch screen, the wheel, Escape and F12 once per frame
/// and feeds the engine's input queue in our screen frame: raylib's y grows downwards, ours upwards. The
/// mouse, or the first finger, is pointer 0; further fingers keep the pointer id they touched down with
/// for as long as raylib reports their touch id.
/// </summary>
internal sealed class RaylibPointerInput
{
    private const int MaxPointers = 10;
    private const int NoTouch = -1;

    private readonly PointerTracker[] trackers = new PointerTracker[MaxPointers];
    private readonly int[] touchIds = new int[MaxPointers];
    private readonly bool[] seen = new bool[MaxPointers];

    public RaylibPointerInput()
    {
        for (var i = 0; i < MaxPointers; i++)
        {
            trackers[i] = new PointerTracker(i);
            touchIds[i] = NoTouch;
        }
    }

    public void Poll(Engine engine, KeyTaps keys)
    {
        var height = GetScreenHeight();
        var touches = Math.Min(GetTouchPointCount(), MaxPointers);
        if (touches == 0) PollMouse(engine.Input, height);
        else PollTouches(engine.Input, height, touches);

        var wheel = GetMouseWheelMoveV();
        if (wheel != Vector2.Zero)
        {
            var m = GetMousePosition();
            var shift = IsKeyDown(KeyboardKey.LeftShift) || IsKeyDown(KeyboardKey.RightShift);
            engine.Input.Wheel(new Vector2(m.X, height - m.Y), wheel, shift);
        }

        if (keys.Tapped(KeyboardKey.Escape)) engine.Input.PressBack();
        if (keys.Tapped(KeyboardKey.F12)) engine.Input.PressDebugKey();
    }

    public void Cancel(Engine engine)
    {
        for (var i = 0; i < MaxPointers; i++)
        {
            trackers[i].Cancel(engine.Input);
            touchIds[i] = NoTouch;
        }
    }

    private void PollMouse(InputQueue input, int height)
    {
        // the last finger of a touch screen has lifted, or there never was one
        for (var i = 1; i < MaxPointers; i++)
        {
            trackers[i].Cancel(input);
            touchIds[i] = NoTouch;
        }

        touchIds[0] = NoTouch;
        var raw = GetMousePosition();
        // raylib keeps only the button's last state of a frame: a click that is over within one frame (a slow
        // frame, or synthetic input) leaves no trace here, unlike keys, whose presses are queued
        trackers[0].Update(IsMouseButtonDown(MouseButton.Left), IsMouseButtonPressed(MouseButton.Left), new Vector2(raw.X, height - raw.Y), input);
    }

    private void PollTouches(InputQueue input, int height, int touches)
    {
        Array.Clear(seen);
        for (var t = 0; t < touches; t++)
        {
            var id = GetTouchPointId(t);
            var raw = GetTouchPosition(t);
            var slot = SlotOf(id);
            touchIds[slot] = id;
            seen[slot] = true;
            trackers[slot].Update(true, false, new Vector2(raw.X, height - raw.Y), input);
        }

        for (var i = 0; i < MaxPointers; i++)
        {
            if (seen[i] || !trackers[i].Held) continue;
            trackers[i].Cancel(input);
            touchIds[i] = NoTouch;
        }
    }

    private int SlotOf(int touchId)
    {
        for (var i = 0; i < MaxPointers; i++)
        {
            if (touchIds[i] == touchId && trackers[i].Held) return i;
        }

        // a desktop reports the held mouse as touch point 0: it keeps pointer 0
        if (!trackers[0].Held || touchIds[0] == NoTouch && !seen[0]) return 0;
        for (var i = 1; i < MaxPointers; i++)
        {
            if (!trackers[i].Held && !seen[i]) return i;
        }

        return MaxPointers - 1;
    }
}
