namespace ExitLane.Game;

/// <summary>Compares solver states (one byte per car) by content.</summary>
internal sealed class StateComparer : IEqualityComparer<byte[]>
{
    public static readonly StateComparer Instance = new();

    public bool Equals(byte[]? x, byte[]? y) => x.AsSpan().SequenceEqual(y);

    public int GetHashCode(byte[] state)
    {
        var h = 2166136261u;
        for (var i = 0; i < state.Length; i++) h = (h ^ state[i]) * 16777619u;
        return (int)h;
    }
}
