namespace ExitLane.Platform.Raylib;

/// <summary>Frame times of a measured run, in milliseconds, with their percentiles.</summary>
public sealed class FrameTimes
{
    private readonly List<double> samples = new();

    public int Count => samples.Count;
    public double TotalMilliseconds { get; private set; }

    public void Add(double milliseconds)
    {
        samples.Add(milliseconds);
        TotalMilliseconds += milliseconds;
    }

    public double FramesPerSecond => TotalMilliseconds <= 0 ? 0 : samples.Count * 1000.0 / TotalMilliseconds;

    /// <summary>The value below which <paramref name="percent"/> of the frames fall (nearest rank).</summary>
    public double Percentile(double percent)
    {
        if (samples.Count == 0) return 0;
        var sorted = samples.ToArray();
        Array.Sort(sorted);
        var rank = (int)Math.Ceiling(percent / 100.0 * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }
}
