/*
 * Turns a publish folder into the folder a player unpacks. Build checks its input, copies the
 * published tree to where the target wants its executable, fills in the README template and then
 * adds the extras of the platform. The copy comes first because it creates the folders that the
 * later writes go into. The destination should be fresh, since the file copies do not overwrite.
 */
using ExitLane.Game;

namespace ExitLane.Tools.ReleasePack;

/// <summary>The player's folder of one platform: what goes where, the README, the icon files and the bundle.</summary>
internal static class Layout
{
    public const string AppBundle = "Exit Lane.app";

    /// <summary>
    /// Templates are read from beside the running tool, so the working directory does not matter.
    /// </summary>
    private static string PlayerFile(string name) => Path.Combine(AppContext.BaseDirectory, "player", name);

    public static void Build(Target target, string version, string publish, string top)
    {
        var exe = Path.Combine(publish, target.ExecutableName);
        // Both checks run before anything is written, so a missing publish leaves top untouched.
        if (!File.Exists(exe)) throw new ReleaseException($"{exe} is missing: publish {target.Rid} first (tools/release does).");
        if (!Directory.Exists(Path.Combine(publish, "data"))) throw new ReleaseException($"{publish} has no data folder.");

        var exeDir = target.ExecutableDirectory(top);
        CopyTree(publish, exeDir);
        // The version goes in before the start text, so a {VERSION} inside the start text would
        // stay as it is. TrimEnd leaves the spacing after {START} to the template.
        var readme = File.ReadAllText(PlayerFile("README.txt"))
            .Replace("{VERSION}", version, StringComparison.Ordinal)
            .Replace("{START}", File.ReadAllText(PlayerFile(StartText(target.Os))).TrimEnd(), StringComparison.Ordinal);
        File.WriteAllText(Path.Combine(top, "README.txt"), target.Os == Os.Windows ? readme.ReplaceLineEndings("\r\n") : readme);

        // Windows has no case: it gets just the copied tree and the README.
        switch (target.Os)
        {
            case Os.Linux:
                File.Copy(PlayerFile("exitlane.desktop"), Path.Combine(top, "exitlane.desktop"));
                File.WriteAllBytes(Path.Combine(top, "exitlane.png"), GameIcon.Draw(256).ToPng());
                break;
            case Os.MacOS:
                // Contents must exist before Info.plist is written; this branch creates only
                // Resources below it.
                var contents = Path.Combine(top, AppBundle, "Contents");
                File.WriteAllText(Path.Combine(contents, "Info.plist"), File.ReadAllText(PlayerFile("Info.plist")).Replace("{VERSION}", version, StringComparison.Ordinal));
                File.WriteAllText(Path.Combine(contents, "PkgInfo"), "APPL????");
                Directory.CreateDirectory(Path.Combine(contents, "Resources"));
                File.WriteAllBytes(Path.Combine(contents, "Resources", "exitlane.icns"), AppleIcon.Make());
                break;
        }
    }

    /// <summary>
    /// Any value other than Linux or Windows gets the macOS text.
    /// </summary>
    private static string StartText(Os os) => os switch
    {
        Os.Linux => "start-linux.txt",
        Os.Windows => "start-windows.txt",
        _ => "start-macos.txt",
    };

    /// <summary>Copies everything the publish left but debug symbols (the executable embeds its own).</summary>
    private static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            if (file.EndsWith(".pdb", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".dbg", StringComparison.OrdinalIgnoreCase)) continue;
            var dest = Path.Combine(to, Path.GetRelativePath(from, file));
            // The listing yields files alone, so each parent folder is made on demand and empty
            // folders are not carried over.
            Directory.CreateDirectory(Path.GetDirectoryName(dest)!);
            File.Copy(file, dest);
        }
    }
}
