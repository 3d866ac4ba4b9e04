namespace ExitLane.Platform.Raylib;

/// <summary>
/// The "auto" graphics choice. On a graphics card it is 100 % at once. On a software renderer it starts at
/// 100 %, times the frames' work (simulation and drawing, without the wait for the next frame) over the
/// first seconds of play (the host hands it only the frames its <see cref="RaylibHostOptions.SteadyFrame"/>
/// calls steady), and steps down to 75 %, 50 % and, where even that cannot hold it, 35 % while the median
/// frame would not hold 60 frames per second; once a scale holds (or 35 % is reached) it keeps it for good,
/// so the picture never pumps.
/// </summary>
public sealed class AutoRenderScale
{
    public static readonly float[] Steps = { 1f, 0.75f, 0.5f, RaylibRenderer.MinRenderScale };

    /// <summary>The median frame must fit in this to count as holding 60 frames per second, with room to spare.</summary>
    public const double BudgetMilliseconds = 15.0;

    /// <summary>Frames left out after start or a change of scale: loading, the first uploads, a target being made.</summary>
    public const int SettleFrames = 20;

    public const int MeasuredFrames = 40;

    private readonly double[] samples = new double[MeasuredFrames];
    private int step;
    private int seen;
    private int count;

    public AutoRenderScale(bool softwareRenderer)
    {
        SoftwareRenderer = softwareRenderer;
        Decided = !softwareRenderer;
    }

    public bool SoftwareRenderer { get; }

    /// <summary>The scale to draw the next frame at.</summary>
    public float Scale => Steps[step];

    /// <summary>True once the choice is made; it does not change after that.</summary>
    public bool Decided { get; private set; }

    /// <summary>The median frame work measured at the chosen scale (0 on a graphics card).</summary>
    public double DecidedMilliseconds { get; private set; }

    /// <summary>Starts deciding again from 100 % (the player chose auto anew).</summary>
    public void Restart()
    {
        step = 0;
        seen = 0;
        count = 0;
        Decided = !SoftwareRenderer;
        DecidedMilliseconds = 0;
    }

    /// <summary>One frame's work in milliseconds, drawn at <see cref="Scale"/>; true when it changed the scale.</summary>
    public bool Add(double workMilliseconds)
    {
        if (Decided || !double.IsFinite(workMilliseconds) || workMilliseconds < 0) return false;
        if (++seen <= SettleFrames) return false;
        samples[count++] = workMilliseconds;
        if (count < MeasuredFrames) return false;

        Array.Sort(samples);
        var median = (samples[MeasuredFrames / 2 - 1] + samples[MeasuredFrames / 2]) / 2;
        seen = 0;
        count = 0;
        if (median <= BudgetMilliseconds || step == Steps.Length - 1)
        {
            Decided = true;
            DecidedMilliseconds = median;
            return false;
        }

        step++;
        return true;
    }
}
