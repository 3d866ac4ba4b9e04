namespace ExitLane.Platform;

/// <summary>What text does with lines that do not fit the rectangle's height.</summary>
public enum VerticalOverflow : byte
{
    /// <summary>Lines that do not fit are dropped.</summary>
    Truncate,

    /// <summary>Lines run on past the rectangle.</summary>
    Overflow,
}
