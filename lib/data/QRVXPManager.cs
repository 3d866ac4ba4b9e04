using System.Globalization;
using ExitLane.Platform;

namespace Quorvane.Data;

/// <summary>
/// Keeps the player's total experience in the save document (entry "QRVXPManager", member
/// "totalExperience") and answers level questions against the graph named
/// <see cref="XPManagerConstants.GraphNames.XP"/>. Nothing here earns experience.
/// </summary>
public sealed class QRVXPManager : SaveableSingleton<QRVXPManager>
{
    private const string DefaultCaption = "{0} / {1}";

    private List<XPGroup> xpGroupList = new();

    [SaveProperty]
    private int totalExperience;

    /// <summary>Authored graphs; the first with a matching name answers.</summary>
    public List<XPGroup> XPGroupList
    {
        get => xpGroupList;
        set => xpGroupList = value ?? new List<XPGroup>();
    }

    /// <summary>The total; authored as the starting value, then replaced by the saved one.</summary>
    public int TotalExperience
    {
        get => totalExperience;
        set => totalExperience = value;
    }

    /// <summary>Experience gathered inside the current level.</summary>
    public int CurrentExperience => totalExperience - GetCurrentLevelMin();

    public int GetCurrentLevel() => GetCurrentLevel(XPManagerConstants.GraphNames.XP, totalExperience);

    public (int Start, int Span) GetSpecificLevelMinMax(int level) => GetLevelMinMax(XPManagerConstants.GraphNames.XP, level);

    public int GetCurrentLevelMin() => GetCurrentLevelMin(XPManagerConstants.GraphNames.XP, totalExperience);

    public int GetCurrentLevelCap() => GetCurrentLevelCap(XPManagerConstants.GraphNames.XP, totalExperience);

    public float GetLevelProgress() => GetProgressThroughCurrentLevel(XPManagerConstants.GraphNames.XP, totalExperience);

    /// <summary>"{0} / {1}" unless another format is given; null when the graph is missing.</summary>
    public string? GetLevelProgressString(string? format = null) =>
        GetCurrentProgressString(XPManagerConstants.GraphNames.XP, totalExperience, format);

    /// <summary>True when the two totals fall in different levels, up or down.</summary>
    public bool DidLevelUp(int oldXP, int newXP) => DidLevelUp(XPManagerConstants.GraphNames.XP, oldXP, newXP);

    /// <summary>The threshold of a 1-based level; −1 when no graph has that name.</summary>
    public float GetXPValue(string graphName, int level)
    {
        var group = ExperienceGraphs.Find(xpGroupList, graphName);
        if (group is null)
        {
            EngineConsole.LogWarning("GraphName is invalid!");
            return -1f;
        }

        return group.XPValue(level);
    }

    private int GetCurrentLevel(string graphName, int experience) =>
        FindOrReport(graphName)?.LevelOf(experience) ?? -1;

    private (int Start, int Span) GetLevelMinMax(string graphName, int level) =>
        FindOrReport(graphName)?.LevelMinMax(level) ?? (0, 0);

    private int GetCurrentLevelMin(string graphName, int experience)
    {
        var group = FindOrReport(graphName);
        return group is null ? 0 : group.LevelMinMax(group.LevelOf(experience)).Start;
    }

    private int GetCurrentLevelCap(string graphName, int experience)
    {
        var group = FindOrReport(graphName);
        return group is null ? 0 : group.LevelMinMax(group.LevelOf(experience)).Span;
    }

    private float GetProgressThroughCurrentLevel(string graphName, int experience)
    {
        var group = FindOrReport(graphName);
        if (group is null) return 0f;
        var level = group.LevelOf(experience);
        if (level == group.XPValueList.Count) return 1f;
        var (start, span) = group.LevelMinMax(level);
        if (span <= 0) return 1f;
        return Math.Clamp((experience - start) / (float)span, 0f, 1f);
    }

    private string? GetCurrentProgressString(string graphName, int experience, string? format)
    {
        var group = FindOrReport(graphName);
        if (group is null) return null;
        var level = group.LevelOf(experience);
        var (start, span) = group.LevelMinMax(level);
        var done = level == group.XPValueList.Count ? span : experience - start;
        return string.Format(CultureInfo.CurrentCulture, string.IsNullOrEmpty(format) ? DefaultCaption : format, done, span);
    }

    private bool DidLevelUp(string graphName, int prevExperience, int newExperience) =>
        GetCurrentLevel(graphName, prevExperience) != GetCurrentLevel(graphName, newExperience);

    private XPGroup? FindOrReport(string graphName)
    {
        var group = ExperienceGraphs.Find(xpGroupList, graphName);
        if (group is null) EngineConsole.LogWarning(string.Format(CultureInfo.InvariantCulture, "Graph name {0} is invalid!", graphName));
        return group;
    }
}
