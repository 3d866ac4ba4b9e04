using ExitLane.Platform;

namespace Quorvane.UI;

/// <summary>Shows the application's version in the plain text on its object, through <see cref="DisplayFormat"/>.</summary>
public sealed class BuildVersionText : SceneBehaviour
{
    public string DisplayFormat { get; set; } = "v{0}";

    protected override void OnBeforeFirstFrame()
    {
        if (GetComponent<Text>() is { } text)
        {
            text.RichText = false;
            text.Content = Format(DisplayFormat, Engine.Application.Version, SceneObject.Name);
        }
    }

    /// <summary>The format with the version as argument 0; a broken format shows the bare version after one error line.</summary>
    internal static string Format(string format, string version, string owner)
    {
        try
        {
            return string.Format(System.Globalization.CultureInfo.InvariantCulture, format, version);
        }
        catch (FormatException)
        {
            EngineConsole.LogError($"[BuildVersionText]:: '{owner}' has a display format that does not take the version: \"{format}\".");
            return version;
        }
    }
}
