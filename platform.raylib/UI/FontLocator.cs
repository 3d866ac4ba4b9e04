/*
 * Chooses a font file for the regular or bold face by trying its sources in order, and gives null
 * when none has one. A path from any source must pass IsFontFile, and a configured path that fails
 * it only logs a warning before the search goes on. FromFontconfig asks the fc-match program and
 * answers null when it cannot be started or fails, so the fallback lists still get their turn.
 */
using System.Diagnostics;

namespace ExitLane.Platform.Raylib;

/// <summary>Finds a TrueType file: the setting, then fontconfig, then common install paths.</summary>
public static class FontLocator
{
    public static string? Find(UIFontSettings settings, bool bold)
    {
        var configured = bold ? settings.BoldPath : settings.RegularPath;
        if (!string.IsNullOrWhiteSpace(configured))
        {
            if (IsFontFile(configured)) return configured;
            EngineConsole.LogWarning($"[UI] Font file '{configured}' not found; looking for a system font.");
        }

        if (settings.UseFontconfig && FromFontconfig(bold ? "sans-serif:bold" : "sans-serif") is string matched) return matched;
        var list = bold ? settings.FallbackBoldPaths : settings.FallbackRegularPaths;
        // The list order is the priority: the first usable file wins.
        for (var i = 0; i < list.Count; i++)
        {
            if (IsFontFile(list[i])) return list[i];
        }

        return null;
    }

    /// <summary>
    /// The extension decides, in either case: a .TTF passes, while a .ttc collection is refused.
    /// </summary>
    private static bool IsFontFile(string path) =>
        File.Exists(path) && (path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase));

    private static string? FromFontconfig(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
                CreateNoWindow = true,
            };
            psi.ArgumentList.Add("-f");
            // This format makes fc-match print just the path of the matched file.
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            if (p is null) return null;
            var output = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(3000))
            {
                p.Kill();
                return null;
            }

            // fontconfig may answer with a Type 1 or bitmap face raylib cannot load
            return p.ExitCode == 0 && IsFontFile(output) ? output : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            // Process.Start throws Win32Exception when fc-match is not installed, which counts as
            // no match.
            return null;
        }
    }
}
