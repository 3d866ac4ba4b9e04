namespace ExitLane.Platform;

public enum AnimatorParameterType : byte
{
    Float,
    Int,
    Bool,

    /// <summary>A bool that a transition clears when it fires.</summary>
    Trigger,
}
