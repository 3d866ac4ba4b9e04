using System.Text.RegularExpressions;

namespace ExitLane.Platform.Tests.Core;

/// <summary>
/// Game behaviour takes its time from the engine clock, so a run can be replayed frame for frame.
/// Wall-clock reads are allowed only where a person reads the time: log stamps and reports.
/// </summary>
public partial class BannedApiTests
{
    private static readonly string[] ScannedFolders = ["game", "lib", "platform"];

    /// <summary>Path prefixes (from the repository root, with '/') that may read the wall clock, and why.</summary>
    private static readonly Dictionary<string, string> Allowed = new(StringComparer.Ordinal)
    {
        ["lib/logging/"] = "log events and log-folder ages are stamped with the time a person reads",
        ["lib/debugger/"] = "reports, the console's stamps and the performance monitor show wall time",
        ["platform/Core/EngineConsole.cs"] = "messages kept for a console built later carry the wall time they were written at, as the console shows",
        ["lib/utils/UnixTime.cs"] = "the Unix-time routine is the wall clock by definition",
        ["platform/Storage/Preferences.cs"] = "a damaged preferences file is kept aside under a name with the time it was found",
    };

    [GeneratedRegex(@"\bDateTime(Offset)?\s*\.\s*(Now|UtcNow|Today)\b|\bStopwatch\b|\bEnvironment\s*\.\s*TickCount(64)?\b")]
    private static partial Regex WallClock();

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "ExitLane.sln"))) return dir.FullName;
        }

        throw new InvalidOperationException("The repository root (with ExitLane.sln) was not found above " + AppContext.BaseDirectory);
    }

    private static IEnumerable<string> Sources(string root)
    {
        foreach (var folder in ScannedFolders)
        {
            var dir = Path.Combine(root, folder);
            if (!Directory.Exists(dir)) continue;
            foreach (var file in Directory.EnumerateFiles(dir, "*.cs", SearchOption.AllDirectories))
            {
                var rel = Path.GetRelativePath(root, file).Replace('\\', '/');
                if (rel.Contains("/bin/", StringComparison.Ordinal) || rel.Contains("/obj/", StringComparison.Ordinal)) continue;
                yield return rel;
            }
        }
    }

    [Fact]
    public void Game_lib_and_platform_code_never_read_the_wall_clock_outside_the_allowed_files()
    {
        var root = RepositoryRoot();
        var found = new List<string>();
        var scanned = 0;
        foreach (var rel in Sources(root))
        {
            scanned++;
            if (Allowed.Keys.Any(prefix => rel.StartsWith(prefix, StringComparison.Ordinal))) continue;
            var lines = File.ReadAllLines(Path.Combine(root, rel));
            for (var i = 0; i < lines.Length; i++)
            {
                var code = lines[i].Split("//", 2)[0];
                if (WallClock().IsMatch(code)) found.Add($"{rel}:{i + 1}: {lines[i].Trim()}");
            }
        }

        Assert.True(scanned > 20, $"only {scanned} source files found under {root}");
        Assert.True(found.Count == 0,
            "Wall-clock reads outside the allow-list (take time from Engine.Time, or add the file to the list in "
            + nameof(BannedApiTests) + " with a reason):\n" + string.Join("\n", found));
    }

    [Theory]
    [InlineData("var t = DateTime.Now;", true)]
    [InlineData("var t = System.DateTime.UtcNow.Ticks;", true)]
    [InlineData("var t = DateTimeOffset.UtcNow;", true)]
    [InlineData("var s = Stopwatch.StartNew();", true)]
    [InlineData("var s = new System.Diagnostics.Stopwatch();", true)]
    [InlineData("var n = Environment.TickCount64;", true)]
    [InlineData("var t = Engine.Time.TimeAsDouble;", false)]
    [InlineData("var d = DateTime.Parse(text);", false)]
    [InlineData("var nowPlaying = music.NowPlaying;", false)]
    public void The_guard_recognises_wall_clock_reads(string line, bool banned)
    {
        Assert.Equal(banned, WallClock().IsMatch(line));
    }

    [Fact]
    public void Every_allowed_entry_gives_its_reason_and_the_raylib_backend_and_tests_are_not_scanned()
    {
        Assert.All(Allowed, e => Assert.True(e.Value.Length > 20, $"'{e.Key}' needs a reason"));
        var sources = Sources(RepositoryRoot()).ToList();
        Assert.DoesNotContain(sources, s => s.StartsWith("platform.raylib/", StringComparison.Ordinal) || s.StartsWith("tests/", StringComparison.Ordinal));
        Assert.Contains("platform/Core/Engine.cs", sources);
    }
}
