/*
 * Selectable.State picks one of these values, and the colour block turns it into a tint.
 */
namespace ExitLane.Platform;

public enum SelectionState : byte
{
    Normal,
    Highlighted,
    Pressed,
    Selected,
    Disabled,
}
