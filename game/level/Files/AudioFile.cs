/*
 * Turns the text of audio.json into an AudioConfiguration, reading all three fields before judging
 * any, so that the problem count covers the whole file.
 */
namespace ExitLane.Game;

/// <summary>Reads audio.json: the global vibration switch and the vibration lengths in milliseconds.</summary>
public static class AudioFile
{
    public static AudioConfiguration? Read(string file, string json, List<string> problems)
    {
        var reader = new ContentJson(file, problems);
        var root = reader.ParseObject(json);
        if (root == null) return null;
        reader.OnlyFields(root, "", "vibration", "shortVibration", "longVibration");
        var vibration = reader.Bool(root["vibration"], "vibration");
        var shortMs = reader.Int(root["shortVibration"], "shortVibration", 0, 2000);
        var longMs = reader.Int(root["longVibration"], "longVibration", 0, 5000);
        // The count also catches an unknown field, which leaves the three values readable but
        // still rejects the file.
        if (reader.ProblemCount > 0 || vibration is not { } v || shortMs is not { } s || longMs is not { } l) return null;
        return new AudioConfiguration(v, s, l);
    }
}
