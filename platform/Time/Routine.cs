using System.Collections;

namespace ExitLane.Platform;

/// <summary>
/// A sequence's routine written as a class rather than an iterator method, so that one instance runs again
/// and again without allocating: a behaviour keeps it, takes it back with <see cref="Reuse{T}"/> and starts it.
/// <see cref="Step"/> is the routine's body, called with the step it stopped at (0 on a fresh run); it sets
/// <see cref="Current"/> and returns true to wait, or returns false when the routine is over.
/// </summary>
public abstract class Routine : IEnumerator<Wait>
{
    private int step;

    /// <summary>The sequence it runs in, set when it is started.</summary>
    internal Sequence Run;

    public Wait Current { get; protected set; }
    object IEnumerator.Current => Current;

    /// <summary>True while a sequence runs it: it must not be restarted then.</summary>
    public bool IsRunning => Run.IsRunning;

    /// <summary>Gives back <paramref name="routine"/> ready to start over, or a new one while it is still running.</summary>
    public static T Reuse<T>(ref T? routine) where T : Routine, new()
    {
        if (routine is null || routine.IsRunning) routine = new T();
        routine.step = 0;
        routine.Current = default;
        routine.Run = default;
        return routine;
    }

    /// <summary>
    /// Gives back <paramref name="routine"/> ready to start over; one that is still running is stopped first,
    /// for a routine whose new start replaces what it was doing (a flash begun again).
    /// </summary>
    public static T Restart<T>(ref T? routine) where T : Routine, new()
    {
        if (routine is { IsRunning: true }) routine.Run.Stop();
        return Reuse(ref routine);
    }

    public bool MoveNext() => Step(ref step);

    /// <summary>Runs the body from <paramref name="at"/> up to its next wait; false once the routine has ended.</summary>
    protected abstract bool Step(ref int at);

    public void Reset() => step = 0;

    public void Dispose() { }
}
