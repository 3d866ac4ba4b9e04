/*
 * Runs the level checker and the pack loader over a temporary folder of damaging files, and checks
 * that each file costs one line while the good level still loads. The constructor makes the
 * folder, the test fills it, and Dispose removes it with its contents. LevelChecker.Run and then
 * ContentLoader.LoadPack read the same files, so their counts can be compared. A second test calls
 * the bounded file reader directly, with limits above and below the file's size.
 */
using System.Runtime.InteropServices;
using System.Text;

namespace ExitLane.Game.Tests.Level;

/// <summary>
/// A level pack made to hurt: stacked cars, a file too large to be a level, special files, a lot without
/// cars, thousands of unknown fields and control characters in names and values. Each file is one line,
/// nothing hangs, and the good level beside them still plays.
/// </summary>
public sealed partial class HostilePackTests : IDisposable
{
    /// <summary>
    /// The test runner builds a new instance for each test, so the random suffix gives each one its
    /// own folder to fill and delete.
    /// </summary>
    private readonly string pack = Path.Combine(Path.GetTempPath(), "exitlane-hostile-" + Guid.NewGuid().ToString("N"));

    public HostilePackTests() => Directory.CreateDirectory(pack);

    public void Dispose() => Directory.Delete(pack, recursive: true);

    [LibraryImport("libc", EntryPoint = "mkfifo", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int MakeFifo(string path, uint mode);

    private void Write(string name, string json) => File.WriteAllText(Path.Combine(pack, name), json);

    /// <summary>
    /// Only doubled braces are filled in here, so the single ones stay JSON. Each copy sits on [3,
    /// 2], which makes any two of them overlap.
    /// </summary>
    private static string Cars(int count, string kind = "sedan") =>
        string.Join(", ", Enumerable.Repeat($$"""{ "movableObject": "{{kind}}", "position": [3, 2], "angle": 0 }""", count));

    [Fact]
    public async Task Every_hostile_file_is_one_line_and_the_good_level_beside_them_still_plays()
    {
        Write("00_good.json", """{ "size": [4, 4], "movableObjects": [ { "movableObject": "sedan", "position": [1, 1], "angle": 0 } ] }""");
        Write("01_stacked.json", $$"""{ "size": [6, 8], "movableObjects": [ {{Cars(400)}} ] }""");
        // A sedan entry with its separator takes 62 characters, so 20,000 of them pass the
        // 1,048,576 byte limit at about 1.24 million. The 400 above need only about 25,000 and get
        // as far as the overlap check.
        Write("02_huge.json", $$"""{ "size": [6, 8], "movableObjects": [ {{Cars(20_000)}} ] }""");
        // At roughly 640,000 bytes this stays under the size limit, so the fields are parsed: one
        // is named and the other 49,999 are counted.
        Write("03_fields.json", "{ \"size\": [6, 8], " + string.Join(", ", Enumerable.Range(0, 50_000).Select(i => $"\"f{i}\": 0")) + " }");
        Write("04_no_cars.json", """{ "size": [6, 8], "obstacles": [ { "obstacle": "cone", "position": [0, 0], "angle": 0 } ] }""");
        // The file name holds a real escape character, while the raw string keeps its escapes as
        // JSON text that turns into control characters on parsing. Both must be printed as visible
        // escapes.
        Write("06_\u001b[31mred.json", """{ "size": [6, 8], "movableObjects": [ { "movableObject": "x\u0000\u001b[2J", "position": [0, 0], "angle": 0 } ] }""");
        using (var sparse = new FileStream(Path.Combine(pack, "08_sparse.json"), FileMode.CreateNew)) sparse.SetLength(1_200_000_000);
        var unix = !OperatingSystem.IsWindows();
        if (unix)
        {
            // Opening a pipe that has no writer can block, and /dev/zero never ends, so both must
            // be refused without being read.
            Assert.Equal(0, MakeFifo(Path.Combine(pack, "05_fifo.json"), 0x1A4));
            File.CreateSymbolicLink(Path.Combine(pack, "07_zero.json"), "/dev/zero");
        }

        var output = new StringWriter();
        var code = -1;
        var check = Task.Run(() => code = LevelChecker.Run(pack, output, LevelFixtures.ShippedData, 10_000));
        // WhenAny returns the first task to finish, so a hang fails here after two minutes. It
        // does not rethrow: if Run throws, code stays -1 and the later assertions fail.
        Assert.Same(check, await Task.WhenAny(check, Task.Delay(TimeSpan.FromMinutes(2))));

        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToArray();
        var expected = new List<string>
        {
            "00_good.json: ok, 1 car, 0 obstacles, least moves 1",
            "01_stacked.json: movableObjects[1] (sedan at [3, 2], angle 0) overlaps movableObjects[0] (sedan at [3, 2], angle 0) on cell [3, 2]",
            "02_huge.json: is too large (",
            "03_fields.json: f0 is not a known field (expected one of: size, obstacles, movableObjects) (and 49999 more problems)",
            "04_no_cars.json: movableObjects holds no car, so the level could never be won",
            "06_\\u001B[31mred.json: movableObjects[0].movableObject \"x\\u0000\\u001B[2J\" is not a car kind",
            "08_sparse.json: is too large (1200000000 bytes; at most 1048576)",
        };
        if (unix)
        {
            // The order matters: 05 goes in after the five names before it, which moves 06 to
            // index 6 and leaves index 7 for the link, ahead of 08.
            expected.Insert(5, "05_fifo.json: not a regular file");
            expected.Insert(7, "07_zero.json: not a regular file");
        }

        // The count is taken before the summary is added: nine files give "1 passed, 8 failed",
        // and seven without the special files give 6 failed.
        expected.Add($"1 passed, {expected.Count - 1} failed");
        Assert.Equal(expected.Count, lines.Length);
        for (var i = 0; i < lines.Length; i++) Assert.StartsWith(expected[i], lines[i]);
        Assert.Equal(1, code);
        Assert.DoesNotContain(lines, l => l.Any(c => char.IsControl(c)));

        // the game's own start reads the pack the same way and plays the good level
        var problems = new List<string>();
        var played = ContentLoader.LoadPack(pack, LevelFixtures.Kinds, problems);
        Assert.Equal("00_good.json", Assert.Single(played.Levels).Name);
        // Two entries are not problems, the good level and the summary line, so ten expected lines
        // mean eight problems.
        Assert.Equal(expected.Count - 2, problems.Count);
    }

    [Fact]
    public void A_file_that_grows_past_the_limit_is_refused_and_one_within_it_reads_whole()
    {
        var path = Path.Combine(pack, "level.json");
        // This makes 5,019 characters but 5,020 bytes, as the last one takes two in UTF-8, so the
        // size lies between the two limits used below. Being last, that character also shows that
        // the end is read and decoded.
        var text = "{ \"size\": [4, 4] }" + new string(' ', 5000) + "\u00e9";
        File.WriteAllText(path, text, new UTF8Encoding(false));

        Assert.Equal(text, ExitLane.Platform.BoundedFile.TryReadText(path, 10_000, out var refusal));
        Assert.Null(refusal);
        Assert.Null(ExitLane.Platform.BoundedFile.TryReadText(path, 4000, out refusal));
        Assert.StartsWith("is too large", refusal);
        Assert.Null(ExitLane.Platform.BoundedFile.TryReadText(pack, 4000, out refusal));
        Assert.Equal("not a regular file", refusal);
    }
}
