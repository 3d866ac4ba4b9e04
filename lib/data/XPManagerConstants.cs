/*
 * Shared constant names for looking up experience graphs.
 */
namespace Quorvane.Data;

public static class XPManagerConstants
{
    public static class GraphNames
    {
        /// <summary>
        /// Must match an XPGroup's GraphName; XpManager.GetXPValue returns −1 otherwise.
        /// </summary>
        public const string XP = "Experience";
    }
}
