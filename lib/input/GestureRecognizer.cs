using System.Numerics;
using ExitLane.Platform;

namespace Quorvane.Input;

/// <summary>
/// Turns the touches of a <see cref="GestureLibrary"/> into one kind of gesture. <see cref="Recognized"/>
/// is raised when a discrete gesture ends and when a continuous one begins or moves on;
/// <see cref="Completed"/> when a continuous one ends. <see cref="Reset"/> forgets a gesture under way
/// without reporting it.
/// </summary>
public abstract class GestureRecognizer
{
    public GestureState State { get; private set; }

    /// <summary>The library this recognizer is registered with, or null.</summary>
    public GestureLibrary? Library { get; internal set; }

    /// <summary>The engine whose input this recognizer reads, or null while it is not registered.</summary>
    public Engine? Engine => Library?.Engine;

    /// <summary>Where the gesture is: the centre of its touches, or the point it was made at (screen pixels).</summary>
    public Vector2 Focus { get; protected set; }

    /// <summary>How far the focus moved since the last report.</summary>
    public Vector2 Delta { get; protected set; }

    /// <summary>Whether the gesture lasts (began, executing, ended) rather than happening at one moment.</summary>
    public abstract bool IsContinuous { get; }

    public event Action<GestureRecognizer>? Recognized;
    public event Action<GestureRecognizer>? Completed;

    /// <summary>Forgets what is under way; nothing is reported.</summary>
    public virtual void Reset()
    {
        State = GestureState.Possible;
        Delta = Vector2.Zero;
    }

    protected internal virtual void TouchBegan(in GestureTouch touch) { }
    protected internal virtual void TouchMoved(in GestureTouch touch) { }
    protected internal virtual void TouchEnded(in GestureTouch touch) { }
    protected internal virtual void Wheel(in WheelEvent wheel) { }
    protected internal virtual void Tick() { }

    protected GestureLibrary Lib => Library ?? throw new InvalidOperationException($"{GetType().Name} is not registered with a gesture library.");

    protected double Now => Lib.Now;

    protected float Pixels(float centimetres) => Lib.CentimetresToPixels(centimetres);

    /// <summary>Moves to <paramref name="state"/> and tells the subscribers; an ended gesture starts over as possible.</summary>
    protected void Report(GestureState state)
    {
        State = state;
        try
        {
            if (state == GestureState.Ended && IsContinuous) Completed?.Invoke(this);
            else if (state is GestureState.Began or GestureState.Executing || state == GestureState.Ended) Recognized?.Invoke(this);
        }
        finally
        {
            if (state == GestureState.Ended) State = GestureState.Possible;
        }
    }

    protected void Fail() => State = GestureState.Failed;
}
