/*
 * Turns folders of files into game content along two paths. The shipped path reads the kinds,
 * tuning and audio, then the levels against those kinds, then the tutorials against the levels,
 * and yields content only if nothing was reported on the way. The pack path gets its kinds from
 * the caller and keeps whatever loads. Both go through the same private readers, which append
 * messages to the caller's list and turn a missing file into a message and an empty result.
 */
using ExitLane.Platform;

namespace ExitLane.Game;

/// <summary>
/// Loads the shipped data folder (database.json, levels/, tutorials.json, tuning.json, audio.json) and
/// players' level packs. A broken shipped file stops start-up with every problem listed; a broken file in
/// a pack is skipped with its message and the rest of the pack plays.
/// </summary>
public static class ContentLoader
{
    public const string DatabaseFileName = "database.json";
    public const string LevelsFolderName = "levels";
    public const string TutorialsFileName = "tutorials.json";
    public const string TuningFileName = "tuning.json";
    public const string AudioFileName = "audio.json";

    /// <summary>The shipped content; throws <see cref="ContentException"/> listing every problem.</summary>
    public static GameContent LoadShipped(string dataDirectory)
    {
        var problems = new List<string>();
        var content = TryLoadShipped(dataDirectory, problems, out _);
        if (content == null || problems.Count > 0) throw new ContentException(problems);
        return content;
    }

    /// <summary>
    /// The shipped content, or null when something is broken. <paramref name="levelFiles"/> gets one entry per
    /// listed level file (for a per-level report); problems of every file go to <paramref name="problems"/>.
    /// </summary>
    public static GameContent? TryLoadShipped(string dataDirectory, List<string> problems, out IReadOnlyList<LevelFileResult> levelFiles)
    {
        levelFiles = Array.Empty<LevelFileResult>();
        // The caller's list may already hold lines, so failure is judged by growth past this
        // count, not by the list being non-empty.
        var before = problems.Count;
        var kinds = ReadKinds(dataDirectory, problems, out var levelNames);
        // Tuning and audio are read before the kinds are tested, so their faults are reported even
        // when database.json is broken. Levels cannot be checked without kinds, hence the early
        // return after them.
        var tuning = ReadFile(dataDirectory, TuningFileName, problems, TuningFile.Read);
        var audio = ReadFile(dataDirectory, AudioFileName, problems, AudioFile.Read);
        if (kinds == null) return null;

        var levelsFolder = ContentFiles.Combine(dataDirectory, LevelsFolderName);
        var results = new List<LevelFileResult>(levelNames.Length);
        for (var i = 0; i < levelNames.Length; i++)
            results.Add(ReadLevelFile(levelsFolder, LevelsFolderName + "/", levelNames[i], kinds, problems));
        // Handed out before the later checks, so a caller still gets the per-level entries when
        // this method ends up returning null.
        levelFiles = results;

        if (ContentFiles.DirectoryExists(levelsFolder))
        {
            // Names are matched without regard to case, as in the duplicate check of DatabaseFile:
            // Level1.json on disk satisfies level1.json in the list. A file left unlisted would
            // never be played, so it is reported.
            var listed = new HashSet<string>(levelNames, StringComparer.OrdinalIgnoreCase);
            foreach (var name in ContentFiles.ListFileNames(levelsFolder, "*.json"))
                if (!listed.Contains(name)) problems.Add(ContentText.Printable($"{LevelsFolderName}/{name}: is not listed in {DatabaseFileName} levels"));
        }

        // Only levels that loaded are offered to the tutorials; the lookup finds nothing for an
        // entry that names a broken one.
        var levels = new List<Level>(results.Count);
        for (var i = 0; i < results.Count; i++)
            if (results[i].Level is { } level) levels.Add(level);
        var tutorials = ReadTutorials(dataDirectory, TutorialsFileName, levels, problems, required: true);

        if (problems.Count > before || tuning == null || audio == null) return null;
        return new GameContent(kinds.WithLevels(levels), tuning, tutorials, audio);
    }

    /// <summary>Only the kinds of the shipped database (what a pack's files are read against).</summary>
    public static LevelDatabase? ReadKinds(string dataDirectory, List<string> problems, out string[] levelNames)
    {
        // Set first, so that callers get an empty array, not null, when the database is broken.
        levelNames = Array.Empty<string>();
        var result = ReadFile(dataDirectory, DatabaseFileName, problems, DatabaseFile.Read);
        if (result is not { } r) return null;
        levelNames = r.LevelFiles;
        return r.Kinds;
    }

    /// <summary>
    /// Every *.json file of a pack folder except tutorials.json, in file-name order, read against the given
    /// kinds. Broken files and tutorial entries are reported and skipped; the rest stays playable.
    /// </summary>
    public static LevelPack LoadPack(string packDirectory, LevelDatabase kinds, List<string> problems)
    {
        if (!ContentFiles.DirectoryExists(packDirectory))
        {
            problems.Add(ContentText.Printable($"{packDirectory}: is not a folder"));
            return new LevelPack(packDirectory, Array.Empty<LevelFileResult>(), TutorialDatabase.Empty);
        }

        var files = new List<LevelFileResult>();
        var levels = new List<Level>();
        foreach (var name in ContentFiles.ListFileNames(packDirectory, "*.json"))
        {
            // The tutorials file shares the folder with the levels and would otherwise be read as
            // a broken level.
            if (string.Equals(name, TutorialsFileName, StringComparison.OrdinalIgnoreCase)) continue;
            // The empty prefix makes messages name the bare file, where shipped levels show as
            // "levels/" plus the name.
            var result = ReadLevelFile(packDirectory, "", name, kinds, problems);
            files.Add(result);
            if (result.Level is { } level) levels.Add(level);
        }

        // Has to follow the loop, since tutorial entries are resolved against the levels collected
        // there. A pack without the file gets the empty database and no message.
        var tutorials = ReadTutorials(packDirectory, TutorialsFileName, levels, problems, required: false);
        return new LevelPack(packDirectory, files, tutorials);
    }

    /// <summary>
    /// Problems go into a list of this file's own first. That list decides whether the level counts
    /// and travels with the result, while a copy of its lines joins the shared list for the overall
    /// report.
    /// </summary>
    private static LevelFileResult ReadLevelFile(string folder, string labelPrefix, string name, LevelDatabase kinds, List<string> problems)
    {
        var label = labelPrefix + name;
        var own = new List<string>();
        Level? level = null;
        var path = ContentFiles.Combine(folder, name);
        if (!ContentFiles.FileExists(path))
        {
            own.Add(ContentText.Printable($"{label}: file not found"));
        }
        else if (TryRead(path, label, own) is { } json)
        {
            level = LevelFile.Read(label, name, json, kinds, own);
        }

        problems.AddRange(own);
        return new LevelFileResult(name, own.Count == 0 ? level : null, own);
    }

    private static TutorialDatabase ReadTutorials(string folder, string name, List<Level> levels, List<string> problems, bool required)
    {
        var path = ContentFiles.Combine(folder, name);
        if (!ContentFiles.FileExists(path))
        {
            if (required) problems.Add(ContentText.Printable($"{name}: file not found"));
            return TutorialDatabase.Empty;
        }

        if (TryRead(path, name, problems) is not { } json) return TutorialDatabase.Empty;
        // The lookup compares with exact case, unlike the file name checks above, so a tutorial
        // must spell the level's name just as the level carries it.
        return TutorialsFile.Read(name, json, fileName =>
        {
            for (var i = 0; i < levels.Count; i++)
                if (string.Equals(levels[i].Name, fileName, StringComparison.Ordinal)) return levels[i];
            return null;
        }, problems);
    }

    /// <summary>
    /// For the database, T is itself a nullable tuple, so default is null there as it is for the
    /// classes, and ReadKinds can test for it. The reader is called only when there is text to
    /// read.
    /// </summary>
    private static T? ReadFile<T>(string folder, string name, List<string> problems, Func<string, string, List<string>, T?> read)
    {
        var path = ContentFiles.Combine(folder, name);
        if (!ContentFiles.FileExists(path))
        {
            problems.Add(ContentText.Printable($"{name}: file not found in {folder}"));
            return default;
        }

        return TryRead(path, name, problems) is { } json ? read(name, json, problems) : default;
    }

    private static string? TryRead(string path, string label, List<string> problems)
    {
        // Only I/O and access errors become messages; other exceptions pass through to the caller.
        // A refusal by ReadAuthoredText arrives as text, not as an exception, and is reported in
        // the same way.
        try
        {
            var text = ContentFiles.ReadAuthoredText(path, out var refusal);
            if (refusal != null) problems.Add(ContentText.Printable($"{label}: {refusal}"));
            return text;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problems.Add(ContentText.Printable($"{label}: cannot be read ({e.Message})"));
            return null;
        }
    }
}
