namespace ExitLane.Platform;

public enum InputContentType : byte
{
    Standard,

    /// <summary>Shown as dots; the text itself is kept as typed.</summary>
    Password,
    IntegerNumber,
    Email,
}
