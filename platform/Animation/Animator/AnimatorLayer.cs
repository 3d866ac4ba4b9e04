namespace ExitLane.Platform;

/// <summary>One state machine of a controller; the first state added is the default unless changed.</summary>
public sealed class AnimatorLayer
{
    internal AnimatorLayer(string name, int index)
    {
        Name = name;
        Index = index;
    }

    public string Name { get; }
    public int Index { get; }
    public List<AnimatorState> States { get; } = new();
    public AnimatorState? DefaultState { get; set; }

    /// <summary>Transitions checked from whatever state the layer is in, before the state's own.</summary>
    public List<AnimatorTransition> AnyStateTransitions { get; } = new();

    public AnimatorState AddState(string name, AnimationClip? clip = null)
    {
        var s = new AnimatorState(this, name, clip);
        States.Add(s);
        DefaultState ??= s;
        return s;
    }

    public AnimatorTransition AddAnyStateTransition(AnimatorState destination)
    {
        var t = new AnimatorTransition(destination);
        AnyStateTransitions.Add(t);
        return t;
    }

    public AnimatorState? FindState(int hash)
    {
        for (var i = 0; i < States.Count; i++)
        {
            if (States[i].NameHash == hash || States[i].FullPathHash == hash) return States[i];
        }

        return null;
    }
}
