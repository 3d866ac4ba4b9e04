using ExitLane.Platform;

namespace Quorvane.UI;

/// <summary>A button whose label (the first text under it) takes the colour of <see cref="TextColors"/> for each state.</summary>
public sealed class TextMeshButton : Button
{
    private Text? label;

    public ColorBlock TextColors { get; set; } = ColorBlock.Default;

    public Text? Label => label ??= GetComponentInChildren<Text>(includeInactive: true);

    protected override void StateShown(SelectionState state)
    {
        if (Label is { } l) l.Color = TextColors.For(state);
    }
}
