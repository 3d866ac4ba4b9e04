namespace Quorvane.Data;

internal static class ExperienceGraphs
{
    /// <summary>The first graph whose name equals <paramref name="graphName"/> exactly.</summary>
    public static XPGroup? Find(List<XPGroup> groups, string graphName)
    {
        for (var i = 0; i < groups.Count; i++)
        {
            var g = groups[i];
            if (g != null && string.Equals(g.GraphName, graphName, StringComparison.Ordinal)) return g;
        }

        return null;
    }
}
