using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace ExitLane.Platform.Raylib;

/// <summary>
/// Reads the left mouse button (or a touch screen's first touch), Escape and F12 once per frame and feeds the
/// engine's input queue in our screen frame: raylib's y grows downwards, ours upwards.
/// </summary>
internal sealed class RaylibPointerInput
{
    private readonly PointerTracker tracker = new();

    public void Poll(Engine engine, KeyTaps keys)
    {
        var touches = GetTouchPointCount();
        var raw = touches > 0 ? GetTouchPosition(0) : GetMousePosition();
        var pos = new Vector2(raw.X, GetScreenHeight() - raw.Y);
        // raylib keeps only the button's last state of a frame: a click that is over within one frame (a slow
        // frame, or synthetic input) leaves no trace here, unlike keys, whose presses are queued
        var down = IsMouseButtonDown(MouseButton.Left) || touches > 0;
        tracker.Update(down, IsMouseButtonPressed(MouseButton.Left), pos, engine.Input);
        if (keys.Tapped(KeyboardKey.Escape)) engine.Input.PressBack();
        if (keys.Tapped(KeyboardKey.F12)) engine.Input.PressDebugKey();
    }

    public void Cancel(Engine engine) => tracker.Cancel(engine.Input);
}
