using System.Numerics;
using ExitLane.Platform;

namespace ExitLane.Game;

/// <summary>
/// The one rule that turns an anchor cell, an angle and a kind's size into a world position and yaw.
/// Cars and obstacles both use it, and the environment and camera frame the lot from the same frame:
/// cell (c, r) covers x from c to c + 1 and z from ly - r - 1 to ly - r.
/// </summary>
public static class Placement
{
    public static GridPlacement Compute(GridPair position, int angle, GridPair kindSize, GridPair levelSize)
    {
        var rotation = EulerMath.Yaw(angle);
        var half = new Vector3(kindSize.X, 0f, -kindSize.Y) * 0.5f;
        Vector3 offset;
        var aligned = angle % 90 == 0;
        if (aligned)
        {
            // exact quarter turns, so positions come out as clean halves rather than 0.49999997
            offset = RotateQuarter(half, QuarterTurns(angle));
        }
        else
        {
            offset = Vector3.Transform(half, rotation);
        }

        var world = new Vector3(position.X, 0f, levelSize.Y - position.Y) + offset + CornerCorrection(angle);
        var cells = aligned ? CellsUnder(world, offset, levelSize) : new CellRect(position.X, position.Y, position.X, position.Y);
        return new GridPlacement(world, angle, rotation, offset, cells, aligned);
    }

    /// <summary>The cells a kind covers at a multiple of 90 degrees; the anchor cell is always one of them.</summary>
    public static CellRect Footprint(GridPair position, int angle, GridPair kindSize)
    {
        int px = position.X, py = position.Y, sx = kindSize.X, sy = kindSize.Y;
        return QuarterTurns(angle) switch
        {
            0 => new CellRect(px, py, px + sx - 1, py + sy - 1),
            1 => new CellRect(px - sy + 1, py, px, py + sx - 1),
            2 => new CellRect(px - sx + 1, py - sy + 1, px, py),
            _ => new CellRect(px, py - sx + 1, px + sy - 1, py),
        };
    }

    // read back from the world position, so an angle such as 450 (turned, but never corrected) reports the truth
    private static CellRect CellsUnder(Vector3 centre, Vector3 offset, GridPair levelSize)
    {
        var hx = MathF.Abs(offset.X);
        var hz = MathF.Abs(offset.Z);
        var minColumn = (int)MathF.Round(centre.X - hx);
        var maxColumn = (int)MathF.Round(centre.X + hx) - 1;
        var minRow = levelSize.Y - (int)MathF.Round(centre.Z + hz);
        var maxRow = levelSize.Y - 1 - (int)MathF.Round(centre.Z - hz);
        return new CellRect(minColumn, minRow, maxColumn, maxRow);
    }

    /// <summary>0 for 0, 1 for 90 and -270, 2 for 180 and -180, 3 for 270 and -90 (angle taken modulo 360).</summary>
    public static int QuarterTurns(int angle) => ((angle / 90 % 4) + 4) % 4;

    /// <summary>True when the angle drives along the east-west axis (90, 270, -90, -270).</summary>
    public static bool IsEastWest(int angle) => angle % 180 != 0;

    private static Vector3 CornerCorrection(int angle) => angle switch
    {
        90 or -270 => new Vector3(1f, 0f, 0f),
        180 or -180 => new Vector3(1f, 0f, -1f),
        270 or -90 => new Vector3(0f, 0f, -1f),
        _ => Vector3.Zero,
    };

    private static Vector3 RotateQuarter(Vector3 v, int quarters) => quarters switch
    {
        0 => v,
        1 => new Vector3(v.Z, v.Y, -v.X),
        2 => new Vector3(-v.X, v.Y, -v.Z),
        _ => new Vector3(-v.Z, v.Y, v.X),
    };
}
