using System.Xml.Linq;

namespace ExitLane.Platform.Tests.Core;

/// <summary>
/// Game behaviour takes its time from the engine clock, so a run can be replayed frame for frame. The
/// compiler enforces it: BannedSymbols.txt lists the wall-clock APIs, each with its reason, and the banned-API
/// analyzer makes every use in game, library and engine code an error unless the line says why it may.
/// </summary>
public class BannedApiTests
{
    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "ExitLane.sln"))) return dir.FullName;
        }

        throw new InvalidOperationException("The repository root (with ExitLane.sln) was not found above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void Every_banned_api_names_a_symbol_and_gives_its_reason()
    {
        var entries = File.ReadAllLines(Path.Combine(RepositoryRoot(), "BannedSymbols.txt")).Where(l => l.Trim().Length > 0).ToList();
        Assert.Contains(entries, e => e.StartsWith("P:System.DateTime.Now;", StringComparison.Ordinal));
        Assert.Contains(entries, e => e.StartsWith("T:System.Diagnostics.Stopwatch;", StringComparison.Ordinal));
        Assert.All(entries, e =>
        {
            var parts = e.Split(';', 2);
            Assert.Matches("^[TPMFE]:System\\.", parts[0]);
            Assert.True(parts.Length == 2 && parts[1].Trim().Length > 20, $"'{parts[0]}' needs a reason");
        });
    }

    [Theory]
    [InlineData("game/ExitLane.Game.csproj")]
    [InlineData("lib/Quorvane.csproj")]
    [InlineData("platform/ExitLane.Platform.csproj")]
    public void Game_library_and_engine_are_built_with_the_banned_api_analyzer(string project)
    {
        var xml = XDocument.Load(Path.Combine(RepositoryRoot(), project));
        Assert.Contains(xml.Descendants("PackageReference"), r => (string?)r.Attribute("Include") == "Microsoft.CodeAnalysis.BannedApiAnalyzers");
        Assert.Contains(xml.Descendants("AdditionalFiles"), f => ((string?)f.Attribute("Include") ?? "").EndsWith("BannedSymbols.txt", StringComparison.Ordinal));
    }
}
