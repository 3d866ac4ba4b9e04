namespace ExitLane.Platform;

public enum AnimatorConditionMode : byte
{
    /// <summary>The bool or trigger is set.</summary>
    If,
    IfNot,
    Greater,
    Less,
    Equals,
    NotEqual,
}
