/*
 * Runs the built executable through Executable.Run with real arguments and judges it by its exit
 * code and the text it prints. Tests that need files put them under the temp folder with a GUID in
 * the name, so parallel or repeated runs do not meet. Expected messages are matched as fragments
 * or multi-line patterns, so rewording a message in the program breaks the test that quotes it.
 * The shipped version and the sample level pack are read from the repository, which RepositoryRoot
 * finds from the test's own folder.
 */
namespace ExitLane.Smoke.Tests;

/// <summary>The executable's command line: errors are one clear line and a non-zero exit, never a silent success.</summary>
public sealed class CommandLineTests
{
    [Fact]
    public void Autoplay_wins_levels_headless_and_refuses_a_level_that_does_not_exist()
    {
        var (code, output) = Executable.Run(false, "autoplay", "--headless", "--from", "2", "--to", "3");
        Assert.Equal(0, code);
        // (?m) lets ^ match at the start of a line within the output, so other lines may come
        // before the result.
        Assert.Matches(@"(?m)^level 2: won in \d+ moves, [\d.]+ s game time", output);
        Assert.Matches(@"(?m)^level 3: won in \d+ moves", output);
        // --from and --to are both inclusive: 2 to 3 is two levels.
        Assert.Matches(@"(?m)^2 passed, 0 failed", output);

        var (badCode, bad) = Executable.Run(false, "autoplay", "--headless", "--from", "999");
        Assert.NotEqual(0, badCode);
        Assert.Contains("--from 999 is not a level", bad);
    }

    /// <summary>
    /// Each row is an option, a bad value and a fragment the error must contain. An option may have
    /// several rows, as --msaa does, to pin both the short hint and the full sentence.
    /// </summary>
    [Theory]
    [InlineData("--frames", "0", "at least 1 frame")]
    [InlineData("--stage", "later", "later")]
    [InlineData("--windowed", "12x", "not a size")]
    [InlineData("--level", "0", "count from 1")]
    [InlineData("--msaa", "4", "use auto, on or off")]
    [InlineData("--render-scale", "0.3", "not auto, high, medium, low or a fraction from 0.5 to 1")]
    [InlineData("--msaa", "banana", "--msaa: 'banana' is not a choice; use auto, on or off.")]
    [InlineData("--seed", "abc", "--seed: 'abc' is not a whole number.")]
    [InlineData("--frames", "many", "--frames: 'many' is not a whole number.")]
    [InlineData("--data-dir", "", "--data-dir: the value is empty; name a folder.")]
    [InlineData("--look", "night", "--look: 'night' is not a town look; use day, dusk, snow.")]
    public void Bad_screenshot_arguments_are_reported_without_opening_a_window(string option, string value, string message)
    {
        var (code, output) = Executable.Run(false, "screenshot", Path.Combine(Path.GetTempPath(), "never.png"), option, value);
        // The exit code must be exactly 1, and the next checks rule out a stack trace: an escaped
        // .NET exception would print "Unhandled exception" or a type name beginning with
        // "System.".
        Assert.Equal(1, code);
        Assert.Contains(message, output);
        Assert.DoesNotContain("Unhandled exception", output);
        Assert.DoesNotContain("System.", output);
    }

    /// <summary>
    /// Attribute arguments must be constants, so the path made at run time is marked by {0} and
    /// filled in by string.Format. Arguments without braces pass through unchanged; a new row with
    /// a literal brace would need it doubled.
    /// </summary>
    [Theory]
    [InlineData("screenshot", "{0}")]
    [InlineData("autoplay", "--headless", "--to", "1", "--record-audio", "{0}")]
    public void A_file_in_a_folder_that_does_not_exist_is_an_error_and_no_folder_is_made(params string[] args)
    {
        var missing = Path.Combine(Path.GetTempPath(), "exitlane-missing-" + Guid.NewGuid().ToString("N"));
        // Two folder levels are missing. The message must name the inner one, while the last check
        // looks at the outer one, which would exist if the program had created any part of the
        // path.
        var file = Path.Combine(missing, "deeper", "out.file");
        var (code, output) = Executable.Run(false, args.Select(a => string.Format(System.Globalization.CultureInfo.InvariantCulture, a, file)).ToArray());

        Assert.Equal(1, code);
        Assert.Contains($"the folder '{Path.GetDirectoryName(file)}' does not exist.", output);
        Assert.False(Directory.Exists(missing));
    }

    [Fact]
    public void Check_levels_passes_the_shipped_levels_and_fails_a_pack_with_broken_files()
    {
        var (shippedCode, shipped) = Executable.Run(false, "check-levels");
        Assert.Equal(0, shippedCode);
        Assert.Contains("level_001.json: ok", shipped);
        Assert.Matches(@"(?m)^\d+ passed, 0 failed", shipped);

        // The sample pack mixes good and broken levels. The number that pass is fixed at 4, so
        // adding a valid level there means changing this test; the number that fail is left open.
        var pack = Path.Combine(RepositoryRoot(), "tests", "level-pack");
        var (packCode, output) = Executable.Run(false, "check-levels", pack);
        Assert.NotEqual(0, packCode);
        Assert.Contains("01_first_lot.json: ok", output);
        Assert.Contains("\"busx\" is not a car kind", output);
        Assert.Matches(@"(?m)^4 passed, \d+ failed", output);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_is_one_line_and_a_failure()
    {
        // An ordinary file already holds this path, so no directory can be created there, whatever
        // rights the user has.
        var file = Path.Combine(Path.GetTempPath(), "exitlane-not-a-folder-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(file, "");
        try
        {
            var (code, output) = Executable.Run(false, "autoplay", "--headless", "--to", "1", "--data-dir", file);
            Assert.NotEqual(0, code);
            Assert.Contains($"--data-dir: '{file}' cannot be used as the data folder", output);
            Assert.DoesNotContain("Unhandled exception", output);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void A_damaged_preferences_file_is_reported_on_the_terminal_and_in_the_log_with_what_was_recovered()
    {
        var data = Path.Combine(Path.GetTempPath(), "exitlane-damaged-prefs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        // The text is damaged in two ways: the volume holds a string where a number belongs, and
        // the outer closing brace is missing. The coin count is intact, which is why exactly one
        // entry is expected to be recovered.
        File.WriteAllText(Path.Combine(data, "preferences.json"), "{ \"settings_coins_count_id\": { \"i\": 120 }, \"settings_volume\": { \"f\": \"loud\" } ");
        try
        {
            var (code, output) = Executable.Run(false, "autoplay", "--headless", "--to", "1", "--data-dir", data);

            Assert.Equal(0, code);
            Assert.Matches(@"(?m)^exitlane: Preferences at '.*preferences\.json' is damaged \(entry 'settings_volume' is not a number; the file breaks off.*\); kept aside as 'preferences\.json\.broken-[^']+', recovered 1 entry", output);
            // The log is searched for in subfolders, so its exact place under Logs does not
            // matter. Assert.Single then fails if there is no Info.log or more than one.
            var log = Directory.GetFiles(Path.Combine(data, "Logs"), "Info.log", SearchOption.AllDirectories);
            Assert.Contains("recovered 1 entry", File.ReadAllText(Assert.Single(log)));
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    [Fact]
    public void Playing_a_level_pack_with_nothing_playable_says_so_and_fails()
    {
        var pack = Path.Combine(Path.GetTempPath(), "exitlane-empty-pack-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(pack);
        try
        {
            // The data folder lies inside the pack folder, so a single recursive delete removes
            // both. The test puts no level file in the pack.
            var (code, output) = Executable.Run(true, "--data-dir", Path.Combine(pack, "data"), "--levels", pack);
            Assert.NotEqual(0, code);
            Assert.Contains("holds no playable level", output);
            Assert.DoesNotContain("playing in a", output);
        }
        finally
        {
            Directory.Delete(pack, true);
        }
    }

    [Fact]
    public void Record_audio_writes_what_a_level_sounds_like()
    {
        var wav = Path.Combine(Path.GetTempPath(), "exitlane-sound-" + Guid.NewGuid().ToString("N") + ".wav");
        try
        {
            var (code, output) = Executable.Run(false, "autoplay", "--headless", "--to", "1", "--record-audio", wav);
            Assert.Equal(0, code);
            Assert.Contains("1 passed, 0 failed", output);
            var bytes = File.ReadAllBytes(wav);
            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
            // A plain PCM WAV header takes 44 bytes, so this asks for more than 44,100 bytes of
            // sound after it.
            Assert.True(bytes.Length > 44 + 44100, $"only {bytes.Length} bytes recorded");
            var loud = 0;
            // Reads the data after the header as 16-bit samples, two bytes at a time. The i + 1
            // bound keeps ToInt16 from reading past the end if the length is odd. A sample is loud
            // above 3000 in size, about 9 percent of the 16-bit peak of 32767.
            for (var i = 44; i + 1 < bytes.Length; i += 2)
            {
                if (Math.Abs(BitConverter.ToInt16(bytes, i)) > 3000) loud++;
            }

            Assert.True(loud > 1000, $"the recording is nearly silent ({loud} loud samples)");
        }
        finally
        {
            File.Delete(wav);
        }
    }

    [Fact]
    public void Version_prints_the_version_of_the_build_properties_alone()
    {
        var props = File.ReadAllText(Path.Combine(RepositoryRoot(), "Directory.Build.props"));
        var version = System.Text.RegularExpressions.Regex.Match(props, "<Version>([^<]+)</Version>").Groups[1].Value;
        // A failed match gives an empty group value rather than an exception, so this check
        // catches a missing Version element before the comparison below.
        Assert.NotEqual("", version);

        var (code, output) = Executable.Run(false, "--version");
        Assert.Equal(0, code);
        // Equality after trimming, not Contains, so an added banner or product name would fail the
        // test.
        Assert.Equal(version, output.Trim());
    }

    /// <summary>
    /// Climbs from the test's output folder until a folder holds ExitLane.sln. Parent is null at
    /// the drive root, which ends the loop and leads to the exception. Moving or renaming the
    /// solution file breaks the tests that call this.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "ExitLane.sln"))) return dir.FullName;
        }

        throw new InvalidOperationException("the repository root was not found above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void Without_a_display_the_window_commands_fail_with_a_clear_message_instead_of_crashing()
    {
        // On other systems the test returns here and counts as passed without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        // Both the X11 and the Wayland variable are covered, since either one could lead the
        // program to a display.
        var env = new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };
        var dir = Path.Combine(Path.GetTempPath(), "exitlane-nodisplay-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var (code, output) = Executable.Run(false, env, "screenshot", Path.Combine(dir, "x.png"), "--data-dir", dir);
        Assert.Equal(1, code);
        // The message has to point the user to xvfb-run, which supplies a virtual display.
        Assert.Contains("xvfb-run", output);
        Assert.False(File.Exists(Path.Combine(dir, "x.png")));
    }

    [Fact]
    public void Help_lists_every_command()
    {
        var (code, output) = Executable.Run(false, "--help");
        Assert.Equal(0, code);
        // The list holds options as well as commands and is kept by hand, so a new command is not
        // covered until it is added here.
        foreach (var c in new[] { "autoplay", "check-levels", "screenshot", "bench", "--data-dir", "--windowed", "--seed" }) Assert.Contains(c, output);
    }
}
