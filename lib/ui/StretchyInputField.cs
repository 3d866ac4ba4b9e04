using ExitLane.Platform;

namespace Quorvane.UI;

/// <summary>
/// A text input field in a layout that changes its size: after every frame it places its caret again,
/// so the caret stays after the text when the field grows or shrinks.
/// </summary>
public sealed class StretchyInputField : InputField
{
    protected override void LateUpdate()
    {
        base.LateUpdate();
        RefreshPositioning();
    }
}
