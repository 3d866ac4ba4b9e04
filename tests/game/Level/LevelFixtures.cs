using System.Runtime.CompilerServices;
using ExitLane.Platform;

namespace ExitLane.Game.Tests.Level;

/// <summary>The shipped kinds, small levels written in the public format, and the paths of the data folders.</summary>
internal static class LevelFixtures
{
    private static LevelDatabase? kinds;

    public static string ShippedData => ContentFiles.ShippedDataDirectory;

    public static string PackFolder => Path.GetFullPath(Path.Combine(ThisFolder(), "..", "..", "level-pack"));

    public static LevelDatabase Kinds
    {
        get
        {
            if (kinds != null) return kinds;
            var problems = new List<string>();
            kinds = ContentLoader.ReadKinds(ShippedData, problems, out _) ?? throw new InvalidOperationException(string.Join("\n", problems));
            return kinds;
        }
    }

    /// <summary>A level from JSON; fails the test with the loader's messages when it does not load.</summary>
    public static Game.Level Parse(string json)
    {
        var problems = new List<string>();
        return LevelFile.Read("test.json", "test.json", json, Kinds, problems) ?? throw new InvalidOperationException(string.Join("\n", problems));
    }

    public static List<string> Problems(string json)
    {
        var problems = new List<string>();
        LevelFile.Read("test.json", "test.json", json, Kinds, problems);
        return problems;
    }

    private static string ThisFolder([CallerFilePath] string path = "") => Path.GetDirectoryName(path)!;
}
