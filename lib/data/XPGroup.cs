using ExitLane.Platform;

namespace Quorvane.Data;

/// <summary>
/// One authored experience graph. At run time only <see cref="GraphName"/> and <see cref="XPValueList"/>
/// count: entry i of the table is the total experience at which level i + 1 begins. The other members
/// are the parameters an authoring tool fills the table from.
/// </summary>
public sealed class XPGroup
{
    private int levelMax = 10;
    private int xpMin = 24;
    private int xpMax = 120;

    public XPGroup()
    {
        XPValueList = new List<float>(levelMax);
    }

    public string GraphName { get; set; } = "_Graph Name_";

    /// <summary>How many levels the authoring tool generates, 1 to 9999.</summary>
    public int LevelMax
    {
        get => levelMax;
        set => levelMax = Math.Clamp(value, 1, 9999);
    }

    public int XpMin
    {
        get => xpMin;
        set => xpMin = Math.Max(0, value);
    }

    public int XpMax
    {
        get => xpMax;
        set => xpMax = Math.Max(0, value);
    }

    public bool ShowValues { get; set; } = true;
    public bool UseCurve { get; set; } = true;
    public Color BoxColor { get; set; } = new(0f, 1f, 0f, 1f);
    public List<float> XPValueList { get; set; }
    public XPCurve CurveValue { get; set; } = new();

    /// <summary>The 1-based level that <paramref name="experience"/> reaches; the first entry is never compared.</summary>
    public int LevelOf(int experience)
    {
        var table = XPValueList;
        var level = 1;
        while (level < table.Count && experience >= table[level]) level++;
        return level;
    }

    /// <summary>
    /// Start and span of <paramref name="level"/>. The last level reports the range of the one before it,
    /// so a full bar stays full.
    /// </summary>
    public (int Start, int Span) LevelMinMax(int level)
    {
        var table = XPValueList;
        var n = table.Count;
        if (level < 1 || level > n)
            throw new ArgumentOutOfRangeException(nameof(level), level, $"Graph '{GraphName}' has levels 1 to {n}.");

        var start = level == 1 ? 0 : (int)Math.Round(level == n ? table[n - 2] : table[level - 1], MidpointRounding.ToEven);
        var end = (int)(level == n ? table[n - 1] : table[level]);
        return (start, end - start);
    }

    /// <summary>The table entry of a 1-based level; a level past the table gives the last entry.</summary>
    public float XPValue(int level)
    {
        if (level < 1) throw new ArgumentOutOfRangeException(nameof(level), level, "Levels start at 1.");
        var table = XPValueList;
        if (table.Count == 0) throw new InvalidOperationException($"Graph '{GraphName}' has no values.");
        return table[Math.Min(level, table.Count) - 1];
    }
}
