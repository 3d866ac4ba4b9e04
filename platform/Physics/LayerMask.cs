namespace ExitLane.Platform;

/// <summary>Bit masks over the 32 physics layers (bit n stands for layer n).</summary>
public static class LayerMask
{
    public const int All = ~0;
    public const int None = 0;

    public static int Of(int layer)
    {
        if ((uint)layer > 31) throw new ArgumentOutOfRangeException(nameof(layer), layer, "A layer lies in 0..31.");
        return 1 << layer;
    }

    public static int Of(int a, int b) => Of(a) | Of(b);

    public static bool Contains(int mask, int layer) => (uint)layer <= 31 && (mask & (1 << layer)) != 0;
}
