namespace Quorvane.Utils;

/// <summary>Seconds since 1970-01-01 00:00:00 UTC, with fractions.</summary>
public static class UnixTime
{
    private static readonly DateTime Epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>Now, from the wall clock: for time stamps, never for game timing.</summary>
#pragma warning disable RS0030 // the Unix time is the wall clock by definition
    public static double GetUnixTime() => ToUnixTime(DateTime.UtcNow);
#pragma warning restore RS0030

    /// <summary>A local or unspecified time is taken as local and converted to UTC first.</summary>
    public static double ToUnixTime(DateTime date) => (date.ToUniversalTime() - Epoch).TotalSeconds;

    public static DateTime ToDateTime(double seconds) => Epoch.AddSeconds(seconds).ToLocalTime();
}
