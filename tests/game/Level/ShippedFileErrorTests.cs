/*
 * Proves that broken shipped data is reported by file, place and value. xUnit builds a new
 * instance of the class for each test case, so each case works on its own copy of the data folder,
 * made by the constructor and deleted by Dispose. A test breaks one thing in that copy. It then
 * expects ContentLoader.LoadShipped to throw a ContentException that lists the problem or, for a
 * repeated layout and a tutorial step that bumps, LevelChecker.Run to return 1 and print the
 * reason.
 */
namespace ExitLane.Game.Tests.Level;

/// <summary>A copy of the data folder with one file broken: start-up must stop and say exactly what is wrong.</summary>
public sealed class ShippedFileErrorTests : IDisposable
{
    /// <summary>
    /// The new GUID in the name keeps test cases, and test runs side by side, from sharing a
    /// folder.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "exitlane-data-" + Guid.NewGuid().ToString("N"));

    public ShippedFileErrorTests()
    {
        Copy(LevelFixtures.ShippedData, dir);
    }

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// Each row gives the file, the text to find, its replacement and the start of the expected
    /// problem. Only the first match is replaced, so some texts run on into the next entry to reach
    /// the right place. The last row puts a 1 in front of the first angle, so that 90 would become
    /// 190, and its expected text stops before the value.
    /// </summary>
    [Theory]
    [InlineData("database.json", "\"level_002.json\",", "\"level_002.json\", \"level_001.json\",", "database.json: levels[2] \"level_001.json\" is listed twice (first at levels[0])")]
    [InlineData("database.json", "\"level_002.json\",", "\"../secret.json\",", "database.json: levels[1] \"../secret.json\" is not a plain file name ending in .json")]
    [InlineData("database.json", "\"id\": \"bus\", \"size\": [1, 4]", "\"id\": \"bus\", \"size\": [0, 4]", "database.json: movableObjects[4].size [0,4] is out of range (1 to 30 each)")]
    [InlineData("database.json", "\"id\": \"taxi\"", "\"id\": \"sedan\"", "database.json: movableObjects[2].id \"sedan\" is already used by movableObjects[1]")]
    [InlineData("tutorials.json", "{ \"carId\": 1, \"direction\": \"Top\" } ] },\n    { \"level\": \"level_003.json\"", "{ \"carId\": 7, \"direction\": \"Top\" } ] },\n    { \"level\": \"level_003.json\"", "tutorials.json: tutorials[1].steps[1].carId 7 is not a car of level_002.json (it has 2)")]
    [InlineData("tutorials.json", "\"carId\": 0, \"direction\": \"Top\" } ] },", "\"carId\": 0, \"direction\": \"Left\" } ] },", "tutorials.json: tutorials[0].steps[0].direction \"Left\" does not lie along car 0's north-south axis")]
    [InlineData("tuning.json", "\"#E5533D\"", "\"#E5533\"", "tuning.json: bodyColors[0] \"#E5533\" is not a colour")]
    [InlineData("tuning.json", "\"QuadOut\"", "\"Wobble\"", "tuning.json: collisionData[0].easeFunction \"Wobble\" is not an easing curve")]
    [InlineData("audio.json", "\"shortVibration\": 35", "\"shortVibration\": -5", "audio.json: shortVibration -5 is out of range (0 to 2000)")]
    [InlineData("levels/level_004.json", "\"angle\": ", "\"angle\": 1", "levels/level_004.json: movableObjects[0].angle")]
    public void A_broken_shipped_file_stops_start_up_with_its_line(string file, string find, string replace, string expected)
    {
        var path = Path.Combine(dir, file);
        var text = File.ReadAllText(path);
        // Fails with a clear message once the shipped file no longer holds the text. Without it,
        // ReplaceFirst would get -1 from IndexOf and throw from Substring.
        Assert.Contains(find, text);
        File.WriteAllText(path, ReplaceFirst(text, find, replace));

        var e = Assert.Throws<ContentException>(() => ContentLoader.LoadShipped(dir));

        // One edit may cause more than one problem, so it is enough that one of those listed
        // starts as expected.
        Assert.Contains(e.Problems, p => p.StartsWith(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void A_level_file_not_listed_in_the_database_is_reported()
    {
        File.Copy(Path.Combine(dir, "levels", "level_001.json"), Path.Combine(dir, "levels", "level_999.json"));

        var e = Assert.Throws<ContentException>(() => ContentLoader.LoadShipped(dir));

        // The whole list is compared, so the stray file has to be the only problem found.
        Assert.Equal(new[] { "levels/level_999.json: is not listed in database.json levels" }, e.Problems);
    }

    [Fact]
    public void Check_levels_fails_a_level_that_repeats_an_earlier_layout()
    {
        // Level 5 becomes an exact copy of level 4. The later of the two is the one reported as
        // failed.
        File.Copy(Path.Combine(dir, "levels", "level_004.json"), Path.Combine(dir, "levels", "level_005.json"), overwrite: true);
        var output = new StringWriter();

        var code = LevelChecker.Run(null, output, dir, 10_000);

        Assert.Equal(1, code);
        Assert.Contains("level_005.json: FAILED, same layout as level_004.json", output.ToString());
    }

    [Fact]
    public void Check_levels_fails_a_tutorial_whose_step_only_bumps()
    {
        // the sedan of level 2 is boxed in north by the taxi until the taxi has gone
        var path = Path.Combine(dir, "tutorials.json");
        // Swaps the two steps so that car 1 is swiped while car 0 still blocks it. Replace returns
        // the text unchanged if the steps are not found, and the asserts below then fail because
        // the tutorial still passes.
        File.WriteAllText(path, File.ReadAllText(path).Replace(
            "[ { \"carId\": 0, \"direction\": \"Right\" }, { \"carId\": 1, \"direction\": \"Top\" } ]",
            "[ { \"carId\": 1, \"direction\": \"Top\" }, { \"carId\": 0, \"direction\": \"Right\" } ]"));
        var output = new StringWriter();

        var code = LevelChecker.Run(null, output, dir, 10_000);

        Assert.Equal(1, code);
        Assert.Contains("level_002.json: FAILED, tutorial step 0 swipes car 1 Top into a bump", output.ToString());
    }

    [Fact]
    public void A_missing_file_is_named()
    {
        File.Delete(Path.Combine(dir, "tuning.json"));

        var e = Assert.Throws<ContentException>(() => ContentLoader.LoadShipped(dir));

        Assert.Contains(e.Problems, p => p.StartsWith("tuning.json: file not found"));
    }

    /// <summary>
    /// Replaces the first match only, so "a" to "x" in "aba" gives "xba". The text to find must be
    /// present.
    /// </summary>
    private static string ReplaceFirst(string text, string find, string replace)
    {
        var at = text.IndexOf(find, StringComparison.Ordinal);
        return text.Substring(0, at) + replace + text.Substring(at + find.Length);
    }

    /// <summary>
    /// GetFiles lists a single folder, so subfolders such as levels are reached by recursion. The
    /// target has to be new, because File.Copy without overwrite throws when a file already exists.
    /// </summary>
    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var sub in Directory.GetDirectories(from)) Copy(sub, Path.Combine(to, Path.GetFileName(sub)));
    }
}
