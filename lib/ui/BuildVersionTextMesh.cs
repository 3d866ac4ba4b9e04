using ExitLane.Platform;

namespace Quorvane.UI;

/// <summary>Shows the application's version in the rich text on its object, through <see cref="DisplayFormat"/>.</summary>
public sealed class BuildVersionTextMesh : SceneBehaviour
{
    public string DisplayFormat { get; set; } = "v{0}";

    protected override void OnBeforeFirstFrame()
    {
        if (GetComponent<Text>() is { } text)
        {
            text.RichText = true;
            text.Content = BuildVersionText.Format(DisplayFormat, Engine.Application.Version, SceneObject.Name);
        }
    }
}
