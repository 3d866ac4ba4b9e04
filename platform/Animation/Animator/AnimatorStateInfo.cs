namespace ExitLane.Platform;

/// <summary>
/// Where a layer is: its state's hashes, length and normalised time (0 at the start, 1 after one pass;
/// a looping state keeps counting past 1).
/// </summary>
public readonly record struct AnimatorStateInfo(int ShortNameHash, int FullPathHash, float NormalizedTime, float Length, float Speed, bool Loop)
{
    public bool IsName(string name)
    {
        var h = Animator.StringToHash(name);
        return h == ShortNameHash || h == FullPathHash;
    }
}
