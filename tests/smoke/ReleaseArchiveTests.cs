/*
 * Builds the release archives with the repository's own tool, unpacks them and checks what a
 * player would receive. xUnit creates ReleaseBuild once for the test class, and the tests share
 * its unpacked folders, version and captured output. A failed build does not throw but leaves a
 * non-zero ExitCode, so each test asserts that first, before it touches an archive. The Linux
 * build is actually run, through RunBare in a stripped environment, while the Windows and macOS
 * builds are judged by their files and executable headers.
 */
using System.Diagnostics;
using System.Formats.Tar;
using System.IO.Compression;
using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace ExitLane.Smoke.Tests;

/// <summary>
/// Builds the four release archives once with tools/release, the way a release is made, and unpacks each
/// into an empty folder of its own.
/// </summary>
public sealed class ReleaseBuild : IDisposable
{
    /// <summary>
    /// These names go to tools/release as arguments and also form the archive and folder names, so
    /// a new entry must be one the tool accepts and must fit the naming in Archive and Top.
    /// </summary>
    public static readonly string[] Rids = ["linux-x64", "win-x64", "osx-x64", "osx-arm64"];

    /// <summary>
    /// Does all the slow work before the first test runs. A timeout throws and so fails the tests
    /// of the class, while a non-zero exit is only recorded.
    /// </summary>
    public ReleaseBuild()
    {
        Root = RepositoryRoot();
        Version = Regex.Match(File.ReadAllText(Path.Combine(Root, "Directory.Build.props")), "<Version>([^<]+)</Version>").Groups[1].Value;
        Unpacked = Path.Combine(Path.GetTempPath(), "exitlane-release-" + Guid.NewGuid().ToString("N"));

        var clock = Stopwatch.StartNew();
        // one release build at a time on this machine: several test runs side by side would each compile four platforms at once
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = Root };
        var release = Path.Combine(Root, "tools", "release");
        // With flock on the PATH the command becomes "flock <lock file> tools/release <rids>",
        // which waits until no other run holds the lock. Without it the tool starts directly and
        // unlocked. Waiting for the lock counts towards both the 30-minute limit and Seconds.
        if (OnPath("flock") is { } flock)
        {
            psi.FileName = flock;
            psi.ArgumentList.Add(Path.Combine(Path.GetTempPath(), "exitlane-release-build.lock"));
            psi.ArgumentList.Add(release);
        }
        else
        {
            psi.FileName = release;
        }

        foreach (var rid in Rids) psi.ArgumentList.Add(rid);
        using var p = Process.Start(psi)!;
        // Both pipes are drained while the build runs; if one filled up unread, the build would
        // block and never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(30)))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("tools/release did not finish within 30 minutes.");
        }

        // The error text follows the whole standard output, so the two are not in the order they
        // were printed.
        Output = stdout.Result + stderr.Result;
        ExitCode = p.ExitCode;
        Seconds = clock.Elapsed.TotalSeconds;
        // After a failed build nothing is unpacked, and Unpacked may not even exist, which is why
        // Dispose checks for it.
        if (ExitCode != 0) return;

        foreach (var rid in Rids)
        {
            var to = Path.Combine(Unpacked, rid);
            Directory.CreateDirectory(to);
            var archive = Archive(rid);
            if (rid.StartsWith("win", StringComparison.Ordinal))
            {
                ZipFile.ExtractToDirectory(archive, to);
            }
            else
            {
                // The tar is read straight from the gzip stream without a temporary file. On Unix
                // the extraction restores the file modes stored in the archive, which the
                // execute-bit checks rely on.
                using var file = File.OpenRead(archive);
                using var gzip = new GZipStream(file, CompressionMode.Decompress);
                TarFile.ExtractToDirectory(gzip, to, overwriteFiles: false);
            }
        }
    }

    public string Root { get; }
    public string Version { get; }
    public string Unpacked { get; }
    public string Output { get; }
    public int ExitCode { get; }
    public double Seconds { get; }

    /// <summary>
    /// The name must match what tools/release writes: version 1.2.3 would give
    /// exitlane-1.2.3-win-x64.zip, but exitlane-1.2.3-linux-x64.tar.gz.
    /// </summary>
    public string Archive(string rid) =>
        Path.Combine(Root, "out", "release", $"exitlane-{Version}-{rid}{(rid.StartsWith("win", StringComparison.Ordinal) ? ".zip" : ".tar.gz")}");

    /// <summary>The player's folder an archive unpacks to.</summary>
    public string Top(string rid) => Path.Combine(Unpacked, rid, $"exitlane-{Version}-{rid}");

    public void Dispose()
    {
        if (Directory.Exists(Unpacked)) Directory.Delete(Unpacked, true);
    }

    /// <summary>
    /// The tests run from a build output folder, so this climbs from there until a folder holds
    /// ExitLane.sln.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "ExitLane.sln"))) return dir.FullName;
        }

        throw new InvalidOperationException("the repository root was not found above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// Returns the first match in PATH order, or null when there is none, since the caller can do
    /// without the tool.
    /// </summary>
    private static string? OnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).Where(d => d.Length > 0)
            .Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);
}

/// <summary>
/// The archives a player downloads: the Linux one unpacked into an empty folder runs with no .NET on the
/// path and writes only into the player's data folder; the Windows and macOS ones (which cannot run here)
/// carry their executable for the right processor, the data, the README and every licence.
/// </summary>
public sealed class ReleaseArchiveTests(ReleaseBuild release, ITestOutputHelper log) : IClassFixture<ReleaseBuild>
{
    // every library the game ships, and words of its licence
    private static readonly (string File, string Words)[] Licences =
    [
        ("Raylib-cs.txt", "zlib License"), ("Jitter2.txt", "MIT License"), ("Serilog.txt", "Apache License"),
        ("Serilog.Sinks.File.txt", "Apache License"), ("Serilog.Sinks.Trace.txt", "Apache License"),
        ("Newtonsoft.Json.txt", "MIT License"), ("System.CommandLine.txt", "MIT License"),
    ];

    [Fact]
    public void The_release_command_builds_all_four_archives_named_with_the_version()
    {
        Assert.True(release.ExitCode == 0, release.Output);
        log.WriteLine($"tools/release {string.Join(' ', ReleaseBuild.Rids)}: {release.Seconds:0} s");
        foreach (var rid in ReleaseBuild.Rids)
        {
            // The tool must also print each archive's full path, because that path is looked for
            // in its output.
            var archive = new FileInfo(release.Archive(rid));
            Assert.True(archive.Exists, archive.FullName + " is missing\n" + release.Output);
            log.WriteLine($"{archive.Name}: {archive.Length / 1048576.0:0.0} MiB");
            Assert.Contains(archive.FullName, release.Output);
        }
    }

    /// <summary>
    /// Runs the game twice, first for its version without a window and then for a screenshot in
    /// one, and compares the game's folder before and after.
    /// </summary>
    [Fact]
    public void The_linux_archive_runs_without_dotnet_and_writes_nothing_beside_itself()
    {
        Assert.True(release.ExitCode == 0, release.Output);
        if (!OperatingSystem.IsLinux()) return;
        var top = release.Top("linux-x64");
        var exe = Path.Combine(top, "exitlane");
        Assert.True(File.GetUnixFileMode(exe).HasFlag(UnixFileMode.UserExecute), "exitlane lost its execute bit in the archive");
        // Taken before the first run, so that anything either run adds or alters in the folder
        // shows up in the comparison at the end.
        var before = Snapshot(top);

        // The home folder and the trace file lie beside the unpacked game folder, not in it, so
        // writing to them does not disturb the snapshot.
        var home = Path.Combine(release.Unpacked, "home");
        var trace = Path.Combine(release.Unpacked, "host-trace.txt");
        // The .NET host writes its trace to the file named here, which keeps the output down to
        // the bare version that the next lines compare. The trace then proves that the app ran
        // with its own runtime.
        var (code, output) = RunBare(exe, home, false, new() { ["COREHOST_TRACE"] = "1", ["COREHOST_TRACEFILE"] = trace }, "--version");
        Assert.True(code == 0, output);
        Assert.Equal(release.Version, output.Trim());
        Assert.Contains("Executing as a self-contained app", File.ReadAllText(trace));

        var shot = Path.Combine(release.Unpacked, "shot.png");
        var (shotCode, shotOutput) = RunBare(exe, home, true, [], "screenshot", shot, "--level", "3", "--stage", "play");
        Assert.True(shotCode == 0, shotOutput);

        // The size check shows the default portrait frame, and the colour count rules out a
        // picture that was saved but hardly drawn.
        using (var picture = new Picture(shot))
        {
            Assert.Equal((540, 960), (picture.Width, picture.Height));
            Assert.True(picture.DistinctColours() > 60, $"the screenshot is nearly blank: {picture.DistinctColours()} colours");
        }

        // the player's data went to the per-user folder, and the game's folder is as it was unpacked
        Assert.True(File.Exists(Path.Combine(home, "share", "Quorvane", "Exit Lane", "preferences.json")) ||
                    Directory.Exists(Path.Combine(home, "share", "Quorvane", "Exit Lane", "Logs")), "nothing was written to the per-user data folder");
        Assert.Equal(before, Snapshot(top));
    }

    [Fact]
    public void The_linux_archive_lists_the_game_among_desktop_applications()
    {
        Assert.True(release.ExitCode == 0, release.Output);
        var top = release.Top("linux-x64");
        var desktop = File.ReadAllText(Path.Combine(top, "exitlane.desktop"));
        Assert.Contains("[Desktop Entry]", desktop);
        // The newlines on both sides demand the whole line, so "Exec=exitlane --flag" or a file
        // with CRLF line ends would fail.
        Assert.Contains("\nExec=exitlane\n", desktop);
        Assert.Contains("\nIcon=exitlane\n", desktop);
        using var icon = new Picture(Path.Combine(top, "exitlane.png"));
        Assert.Equal((256, 256), (icon.Width, icon.Height));
        Assert.True(icon.DistinctColours() > 8, "the icon is nearly blank");
    }

    [Fact]
    public void The_windows_archive_carries_a_windows_executable_its_library_and_the_data()
    {
        Assert.True(release.ExitCode == 0, release.Output);
        var top = release.Top("win-x64");
        // The minimum sizes catch a stub or a truncated file that still has a valid header; the
        // executable's is far higher than the library's.
        AssertPortableExecutable(Path.Combine(top, "exitlane.exe"), minBytes: 30_000_000);
        AssertPortableExecutable(Path.Combine(top, "raylib.dll"), minBytes: 100_000);
        AssertData(top);
        Assert.Contains("\r\n", File.ReadAllText(Path.Combine(top, "README.txt")));
    }

    /// <summary>
    /// Each case pairs a rid with the CPU type its Mach-O header must carry, so archives with
    /// swapped processors fail.
    /// </summary>
    [Theory]
    [InlineData("osx-x64", 0x01000007)]
    [InlineData("osx-arm64", 0x0100000C)]
    public void The_macos_archive_is_an_app_bundle_for_its_processor_with_the_icon(string rid, int cpuType)
    {
        Assert.True(release.ExitCode == 0, release.Output);
        var contents = Path.Combine(release.Top(rid), "Exit Lane.app", "Contents");
        var exe = Path.Combine(contents, "MacOS", "exitlane");
        AssertMachO(exe, cpuType, minBytes: 30_000_000);
        // File.GetUnixFileMode is not supported on Windows and would throw there.
        if (!OperatingSystem.IsWindows()) Assert.True(File.GetUnixFileMode(exe).HasFlag(UnixFileMode.UserExecute), "the executable lost its execute bit");
        AssertMachO(Path.Combine(contents, "MacOS", "libraylib.dylib"), cpuType, minBytes: 100_000);
        AssertData(Path.Combine(contents, "MacOS"));

        var plist = File.ReadAllText(Path.Combine(contents, "Info.plist"));
        // The expected text includes the line break and the two-space indent, so reformatting the
        // plist breaks these checks even if its values stay the same.
        Assert.Contains("<key>CFBundleExecutable</key>\n  <string>exitlane</string>", plist);
        Assert.Contains($"<key>CFBundleShortVersionString</key>\n  <string>{release.Version}</string>", plist);
        Assert.Contains("<key>CFBundleIconFile</key>\n  <string>exitlane</string>", plist);
        var icns = File.ReadAllBytes(Path.Combine(contents, "Resources", "exitlane.icns"));
        Assert.Equal("icns", System.Text.Encoding.ASCII.GetString(icns, 0, 4));
        // An icns file stores its total length as a big-endian integer after the four-byte
        // signature, so a truncated or padded file fails here.
        Assert.Equal(icns.Length, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        Assert.True(File.Exists(Path.Combine(release.Top(rid), "README.txt")));
    }

    [Theory]
    [InlineData("linux-x64")]
    [InlineData("win-x64")]
    [InlineData("osx-x64")]
    [InlineData("osx-arm64")]
    public void Every_archive_carries_the_licence_of_every_library_and_of_the_runtime(string rid)
    {
        Assert.True(release.ExitCode == 0, release.Output);
        var licences = Path.Combine(release.Top(rid), "licences");
        // The runtime's licence file has the rid in its name, so it is appended for each case
        // instead of standing in the shared list.
        foreach (var (file, words) in Licences.Append(($"Microsoft.NETCore.App.Runtime.{rid}.txt", "MIT License")))
        {
            var path = Path.Combine(licences, file);
            Assert.True(File.Exists(path), $"{rid}: {file} is missing from the licences");
            Assert.Contains(words, File.ReadAllText(path), StringComparison.OrdinalIgnoreCase);
        }

        Assert.Contains("Ramon Santamaria", File.ReadAllText(Path.Combine(licences, "Raylib-cs.txt")));
        var readme = File.ReadAllText(Path.Combine(release.Top(rid), "README.txt"));
        Assert.Contains("Exit Lane " + release.Version, readme);
        // The readme may hold no opening brace at all, so adding one to its text would fail this
        // test.
        Assert.DoesNotContain("{", readme);
    }

    /// <summary>
    /// The caller passes the folder of the executable, because the data must lie beside it: the top
    /// folder on Windows, but Contents/MacOS inside the app bundle.
    /// </summary>
    private static void AssertData(string exeDir)
    {
        Assert.True(File.Exists(Path.Combine(exeDir, "data", "database.json")), "data/database.json is missing beside the executable");
        Assert.True(Directory.GetFiles(Path.Combine(exeDir, "data", "levels"), "*.json").Length >= 100, "the shipped levels are missing");
    }

    private static void AssertPortableExecutable(string path, int minBytes)
    {
        var bytes = File.ReadAllBytes(path);
        Assert.True(bytes.Length >= minBytes, $"{path} is only {bytes.Length} bytes");
        Assert.Equal("MZ", System.Text.Encoding.ASCII.GetString(bytes, 0, 2));
        // The four bytes at 0x3C give the offset of the PE signature, and the machine type follows
        // the signature. With an offset of 0x80, the signature is read at 0x80 and the machine
        // type at 0x84.
        var pe = BitConverter.ToInt32(bytes, 0x3C);
        Assert.Equal("PE\0\0", System.Text.Encoding.ASCII.GetString(bytes, pe, 4));
        Assert.Equal(0x8664, BitConverter.ToUInt16(bytes, pe + 4)); // x64
    }

    private static void AssertMachO(string path, int cpuType, int minBytes)
    {
        var bytes = File.ReadAllBytes(path);
        Assert.True(bytes.Length >= minBytes, $"{path} is only {bytes.Length} bytes");
        // Read as a little-endian number, so the file must begin with the bytes CF FA ED FE. A
        // universal binary starts with a different number and would fail, as each archive is
        // expected to hold a single processor's build.
        Assert.Equal(0xFEEDFACFu, BitConverter.ToUInt32(bytes, 0)); // 64-bit Mach-O
        Assert.Equal(cpuType, BitConverter.ToInt32(bytes, 4));
    }

    /// <summary>Every file under <paramref name="dir"/> with its size and time, to see that a run changed nothing there.</summary>
    private static string Snapshot(string dir) => string.Join('\n', Directory.EnumerateFileSystemEntries(dir, "*", SearchOption.AllDirectories)
        .Order(StringComparer.Ordinal)
        .Select(p => $"{Path.GetRelativePath(dir, p)} {(File.Exists(p) ? new FileInfo(p).Length : -1)} {File.GetLastWriteTimeUtc(p):O}"));

    /// <summary>
    /// Runs the unpacked executable the way a player's shell would without .NET: a PATH of one empty folder
    /// (no dotnet, no tools), no DOTNET_ variables, and a home and data folder of the test's own. A window run
    /// goes through xvfb-run (found on the test's own PATH), which hands the bare PATH on to the game with env.
    /// </summary>
    private (int Code, string Output) RunBare(string exe, string home, bool window, Dictionary<string, string?> extra, params string[] args) =>
        window ? Executable.InWindowGate(() => RunBareOnce(exe, home, true, extra, args)) : RunBareOnce(exe, home, false, extra, args);

    /// <summary>
    /// Prepares the environment, starts the game directly or under xvfb-run, and logs the result.
    /// RunBare sends window runs here through the window gate, so call that instead of this method.
    /// </summary>
    private (int Code, string Output) RunBareOnce(string exe, string home, bool window, Dictionary<string, string?> extra, string[] args)
    {
        var emptyPath = Path.Combine(release.Unpacked, "empty-path");
        Directory.CreateDirectory(emptyPath);
        Directory.CreateDirectory(home);
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = home };
        if (window)
        {
            // Here the wrapper keeps the test's PATH, because xvfb-run needs its own tools; only
            // env, started inside it, sets the empty PATH for the game. The random server number
            // is between 100 and 3999, and -a lets xvfb-run move on to a free one if it is taken.
            psi.FileName = OnPath("xvfb-run");
            foreach (var a in new[] { "-n", Random.Shared.Next(100, 4000).ToString(System.Globalization.CultureInfo.InvariantCulture), "-a", "-s", Executable.XvfbScreen, OnPath("env"), "PATH=" + emptyPath, exe })
                psi.ArgumentList.Add(a);
        }
        else
        {
            // The executable is given by its full path, so it starts even though its PATH leads to
            // an empty folder.
            psi.FileName = exe;
            psi.Environment["PATH"] = emptyPath;
        }

        foreach (var a in args) psi.ArgumentList.Add(a);
        // ToList copies the matching names first, since removing entries while enumerating the
        // keys would fail. This must come before XDG_DATA_HOME is set below, or that value would
        // be removed too.
        foreach (var key in psi.Environment.Keys.Where(k => k.StartsWith("DOTNET_", StringComparison.Ordinal) || k.StartsWith("XDG_", StringComparison.Ordinal)).ToList())
            psi.Environment.Remove(key);
        psi.Environment["HOME"] = home;
        psi.Environment["XDG_DATA_HOME"] = Path.Combine(home, "share");
        // Without these the game cannot reach the desktop of whoever runs the tests; in a window
        // run xvfb-run supplies a DISPLAY of its own.
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        // Applied last, so a caller's values win over everything set above.
        foreach (var (k, v) in extra) psi.Environment[k] = v;

        using var p = Process.Start(psi)!;
        var (code, output) = Executable.Finish(p, args);
        log.WriteLine($"exitlane {string.Join(' ', args)}: exit {code}\n{output}");
        return (code, output);
    }

    /// <summary>
    /// Unlike the lookup in ReleaseBuild, a missing tool is an error here, because a window run
    /// cannot start without it.
    /// </summary>
    private static string OnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).Where(d => d.Length > 0)
            .Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists)
        ?? throw new InvalidOperationException($"{name} is not installed: the window tests need it (apt-get install xvfb xauth, or run .ci/run).");
}
