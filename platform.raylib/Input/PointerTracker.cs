using System.Numerics;

namespace ExitLane.Platform.Raylib;

/// <summary>
/// Turns the primary button's state, read once per frame, into pointer down, drag and up events. A click
/// that starts and ends between two frames still gives a down and an up; a drag is reported only when the
/// pointer moved; the up lands where the pointer was released.
/// </summary>
internal sealed class PointerTracker
{
    private readonly int pointerId;
    private Vector2 last;

    public PointerTracker(int pointerId = 0) => this.pointerId = pointerId;

    public bool Held { get; private set; }

    /// <param name="down">The button (or a touch) is held now.</param>
    /// <param name="pressedThisFrame">The button went down since the last frame (even if it is already up again).</param>
    /// <param name="position">Where the pointer is, in our screen frame.</param>
    public void Update(bool down, bool pressedThisFrame, Vector2 position, InputQueue input)
    {
        if (!Held && (down || pressedThisFrame))
        {
            Held = true;
            last = position;
            input.Enqueue(new PointerEvent(PointerPhase.Down, position, pointerId));
        }
        else if (Held && down && position != last)
        {
            last = position;
            input.Enqueue(new PointerEvent(PointerPhase.Drag, position, pointerId));
        }

        if (Held && !down)
        {
            Held = false;
            if (position != last) input.Enqueue(new PointerEvent(PointerPhase.Drag, position, pointerId));
            input.Enqueue(new PointerEvent(PointerPhase.Up, position, pointerId));
        }
    }

    /// <summary>Ends a held pointer (focus lost mid-drag), so nothing waits for an up that will not come.</summary>
    public void Cancel(InputQueue input)
    {
        if (!Held) return;
        Held = false;
        input.Enqueue(new PointerEvent(PointerPhase.Up, last, pointerId));
    }
}
