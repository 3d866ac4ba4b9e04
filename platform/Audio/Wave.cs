namespace ExitLane.Platform;

/// <summary>Oscillator shapes for synthesized clips.</summary>
public enum Wave
{
    Sine,
    Triangle,
    /// <summary>A rounded square (a driven sine): reedy like a horn, without the harsh edges of a true square.</summary>
    SoftSquare,
    Saw,
}
