using System.Numerics;
using ExitLane.Platform;

namespace ExitLane.Game;

/// <summary>Where the world-space panels lie: flat on the lot, centred on it, just above the painted pattern.</summary>
internal static class PanelLayout
{
    /// <summary>Height above the ground, so the panel never fights the parking pattern for the same pixels.</summary>
    public const float LIFT = 0.03f;

    public static void LayOnLot(Canvas canvas, int columns, int rows) =>
        canvas.Transform.Position = new Vector3(columns / 2f, LIFT, rows / 2f);
}
