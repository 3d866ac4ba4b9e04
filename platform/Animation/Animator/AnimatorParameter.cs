namespace ExitLane.Platform;

/// <summary>A parameter of an animator controller: name, id (<see cref="Animator.StringToHash"/> of the name), type and default.</summary>
public sealed record AnimatorParameter(string Name, AnimatorParameterType Type, float DefaultValue = 0f)
{
    public int NameHash { get; } = Animator.StringToHash(Name);
}
