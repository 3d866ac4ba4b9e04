using System.Numerics;
using ExitLane.Platform;

namespace Quorvane.Input;

/// <summary>
/// Keeps the touches of one engine's pointer events and feeds them, with the mouse wheel, to its
/// registered recognizers. Distances are given in centimetres: the screen's dots per inch, scaled by how
/// much larger the screen is than <see cref="ReferenceResolution"/>, so that a gesture asks for the same
/// share of the screen on a phone and in a desktop window. Time is the engine's unscaled time, so
/// gestures still work while the game is paused.
/// </summary>
public sealed class GestureLibrary
{
    private readonly List<GestureRecognizer> recognizers = new();
    private readonly List<GestureTouch> touches = new();
    private readonly Action<PointerEvent> onPointer;
    private readonly Action<WheelEvent, bool> onWheel;
    private bool attached;

    public GestureLibrary(Engine engine)
    {
        Engine = engine ?? throw new ArgumentNullException(nameof(engine));
        onPointer = OnPointer;
        onWheel = OnWheel;
    }

    public Engine Engine { get; }

    /// <summary>The screen the centimetre settings are meant for; (360, 640) unless set.</summary>
    public Vector2 ReferenceResolution { get; private set; } = new(360f, 640f);

    /// <summary>How many times larger than the reference screen this one is (short side to short side, long to long, the smaller).</summary>
    public float UnitScale { get; private set; } = 1f;

    public IReadOnlyList<GestureTouch> Touches => touches;
    public IReadOnlyList<GestureRecognizer> Recognizers => recognizers;

    internal double Now => Engine.Time.UnscaledTimeAsDouble;

    /// <summary>Sets the reference screen and computes <see cref="UnitScale"/> for the screen as it is now.</summary>
    public void SetReferenceResolution(Vector2 reference)
    {
        if (!(reference.X > 0f && reference.Y > 0f)) throw new ArgumentOutOfRangeException(nameof(reference), reference, "A reference resolution is positive both ways.");
        ReferenceResolution = reference;
        ComputeUnitScale();
    }

    public void ComputeUnitScale()
    {
        var s = Engine.Screen;
        float shortSide = Math.Min(s.Width, s.Height), longSide = Math.Max(s.Width, s.Height);
        var refShort = Math.Min(ReferenceResolution.X, ReferenceResolution.Y);
        var refLong = Math.Max(ReferenceResolution.X, ReferenceResolution.Y);
        UnitScale = Math.Max(0.01f, Math.Min(shortSide / refShort, longSide / refLong));
    }

    public float CentimetresToPixels(float centimetres) => centimetres * Engine.Screen.Dpi / 2.54f * UnitScale;

    public void Add(GestureRecognizer recognizer)
    {
        ArgumentNullException.ThrowIfNull(recognizer);
        if (recognizer.Library == this) return;
        if (recognizer.Library != null) throw new InvalidOperationException("A recognizer belongs to one gesture library.");
        recognizer.Library = this;
        recognizers.Add(recognizer);
    }

    public void Remove(GestureRecognizer recognizer)
    {
        if (recognizer.Library != this) return;
        recognizer.Reset();
        recognizers.Remove(recognizer);
        recognizer.Library = null;
    }

    /// <summary>Starts reading the engine's pointer and wheel events.</summary>
    public void Attach()
    {
        if (attached) return;
        attached = true;
        Engine.Input.PointerEventDispatched += onPointer;
        Engine.Input.WheelEventDispatched += onWheel;
        Engine.Screen.Resized += ComputeUnitScale;
    }

    public void Detach()
    {
        if (!attached) return;
        attached = false;
        Engine.Input.PointerEventDispatched -= onPointer;
        Engine.Input.WheelEventDispatched -= onWheel;
        Engine.Screen.Resized -= ComputeUnitScale;
    }

    /// <summary>Forgets every touch under way and resets every recognizer; the fingers still down are ignored until they lift.</summary>
    public void ResetTouches()
    {
        touches.Clear();
        for (var i = 0; i < recognizers.Count; i++) recognizers[i].Reset();
    }

    /// <summary>Lets time-bound gestures (long press, the wheel's pinch and rotation) go on; once per frame.</summary>
    public void Tick()
    {
        for (var i = 0; i < recognizers.Count; i++) recognizers[i].Tick();
    }

    /// <summary>The centre of the touches down now, or zero when there are none.</summary>
    public Vector2 Centroid()
    {
        if (touches.Count == 0) return Vector2.Zero;
        var sum = Vector2.Zero;
        for (var i = 0; i < touches.Count; i++) sum += touches[i].Position;
        return sum / touches.Count;
    }

    public void OnPointer(PointerEvent e)
    {
        var index = IndexOf(e.PointerId);
        switch (e.Phase)
        {
            case PointerPhase.Down: Begin(index, e); break;
            case PointerPhase.Drag: if (index >= 0) Move(index, e.Position); break;
            default: if (index >= 0) End(index, e.Position); break;
        }
    }

    public void OnWheel(WheelEvent e, bool usedByUi)
    {
        if (usedByUi) return;
        for (var i = 0; i < recognizers.Count; i++) recognizers[i].Wheel(e);
    }

    private void Begin(int index, in PointerEvent e)
    {
        // a press without a release in between starts over
        if (index >= 0) End(index, touches[index].Position);
        var t = new GestureTouch(e.PointerId, e.Position, e.Position, e.Position, Now);
        touches.Add(t);
        for (var i = 0; i < recognizers.Count; i++) recognizers[i].TouchBegan(t);
    }

    private void Move(int index, Vector2 to)
    {
        var t = touches[index] with { Previous = touches[index].Position, Position = to };
        touches[index] = t;
        for (var i = 0; i < recognizers.Count; i++) recognizers[i].TouchMoved(t);
    }

    private void End(int index, Vector2 at)
    {
        var t = touches[index] with { Previous = touches[index].Position, Position = at };
        touches.RemoveAt(index);
        for (var i = 0; i < recognizers.Count; i++) recognizers[i].TouchEnded(t);
    }

    private int IndexOf(int id)
    {
        for (var i = 0; i < touches.Count; i++)
        {
            if (touches[i].Id == id) return i;
        }

        return -1;
    }
}
