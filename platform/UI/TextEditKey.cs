namespace ExitLane.Platform;

/// <summary>Editing keys an input field understands.</summary>
public enum TextEditKey : byte
{
    Backspace,
    Enter,
    Escape,
}
