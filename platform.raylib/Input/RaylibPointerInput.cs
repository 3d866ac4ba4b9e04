using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace ExitLane.Platform.Raylib;

/// <summary>
/// Turns the left mouse button (or a touch screen's first touch) into pointer down, drag and up events in
/// our screen frame (origin lower-left, y up), and Escape into the back key. A click that starts and ends
/// between two frames still gives a down and an up.
/// </summary>
internal sealed class RaylibPointerInput
{
    private bool held;
    private Vector2 last;

    public void Poll(Engine engine)
    {
        var input = engine.Input;
        var h = GetScreenHeight();
        var touches = GetTouchPointCount();
        var raw = touches > 0 ? GetTouchPosition(0) : GetMousePosition();
        var pos = new Vector2(raw.X, h - raw.Y);
        var pressed = IsMouseButtonPressed(MouseButton.Left);
        var down = IsMouseButtonDown(MouseButton.Left) || touches > 0;

        if (!held && (down || pressed))
        {
            held = true;
            last = pos;
            input.Press(pos);
        }
        else if (held && down && pos != last)
        {
            last = pos;
            input.Drag(pos);
        }

        if (held && !down)
        {
            held = false;
            if (pos != last) input.Drag(pos);
            input.Release(pos);
        }

        if (IsKeyPressed(KeyboardKey.Escape)) input.PressBack();
    }

    /// <summary>Ends a held pointer (focus lost mid-drag), so the game never waits for an up that will not come.</summary>
    public void Cancel(Engine engine)
    {
        if (!held) return;
        held = false;
        engine.Input.Release(last);
    }
}
