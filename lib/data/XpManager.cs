using ExitLane.Platform;

namespace Quorvane.Data;

/// <summary>The experience graphs on a plain scene behaviour, with only the value lookup.</summary>
public sealed class XpManager : SceneBehaviour
{
    private List<XPGroup> xpGroupList = new();

    public List<XPGroup> XPGroupList
    {
        get => xpGroupList;
        set => xpGroupList = value ?? new List<XPGroup>();
    }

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
}
