using System.Diagnostics;
using System.Globalization;

namespace ExitLane.Platform.Raylib;

/// <summary>
/// Where the start goes: with the environment variable <c>EXITLANE_STARTUP_TIMELINE=1</c> each step from
/// the process's launch to the first frame on screen (after its buffer swap) is printed to the standard
/// error as "start: 0.412 s window open (+0.118)". Off, a mark costs one branch.
/// </summary>
public static class StartupTimeline
{
    public const string Variable = "EXITLANE_STARTUP_TIMELINE";

    private static readonly bool On = Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } v && v != "0";
    private static readonly double LaunchSeconds = On ? LaunchedAt() : 0;
    private static double last;
    private static bool done;

    /// <summary>Notes that <paramref name="step"/> is done, with the seconds since the process was launched.</summary>
    public static void Mark(string step)
    {
        if (!On || done) return;
        var now = Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency - LaunchSeconds;
        var line = string.Create(CultureInfo.InvariantCulture, $"start: {now:0.000} s {step} (+{now - last:0.000})");
        last = now;
        Console.Error.WriteLine(line);
    }

    /// <summary>The last mark: the first frame is on screen; later marks are ignored.</summary>
    public static void FirstFrame()
    {
        Mark("first frame on screen");
        done = true;
    }

    // the launch on the monotonic clock the stopwatch reads: Linux keeps the process's start in clock
    // ticks since boot (a hundredth of a second); elsewhere the start of this class stands in for it
    private static double LaunchedAt()
    {
        var nowSeconds = Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;
        try
        {
            if (!OperatingSystem.IsLinux()) return nowSeconds;
            var stat = File.ReadAllText("/proc/self/stat");

            // the fields after the command name, which is in brackets and may hold spaces; the start is the 22nd field
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            var startTicks = long.Parse(fields[19], CultureInfo.InvariantCulture);
            return startTicks / 100.0;
        }
        catch (Exception e) when (e is IOException or FormatException or IndexOutOfRangeException or UnauthorizedAccessException)
        {
            return nowSeconds;
        }
    }
}
