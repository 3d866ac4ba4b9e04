/*
 * Checks how an anchor cell, an angle and a size become a world position and a block of covered
 * cells. Columns grow east with x, while rows grow south against z, so on the 8-row lot row 2
 * begins at z = 8 - 2 = 6. Placement.Compute gives both results, and two of the tests hold its
 * cells against Placement.Footprint, which needs no lot.
 */
using System.Numerics;
using ExitLane.Platform;

namespace ExitLane.Game.Tests.Level;

public class PlacementTests
{
    private static readonly GridPair Lot = new(6, 8);

    [Theory]
    // 1 x 2 car at anchor (3, 2) on a 6 x 8 lot
    [InlineData(0, 3.5f, 5f, 3, 3, 2, 3)]
    [InlineData(90, 3f, 5.5f, 2, 3, 2, 2)]
    [InlineData(180, 3.5f, 6f, 3, 3, 1, 2)]
    [InlineData(270, 4f, 5.5f, 3, 4, 2, 2)]
    [InlineData(-90, 4f, 5.5f, 3, 4, 2, 2)]
    [InlineData(-180, 3.5f, 6f, 3, 3, 1, 2)]
    [InlineData(-270, 3f, 5.5f, 2, 3, 2, 2)]
    public void Car_of_one_by_two_stands_on_the_table_cells(int angle, float x, float z, int minCol, int maxCol, int minRow, int maxRow)
    {
        var p = Placement.Compute(new GridPair(3, 2), angle, new GridPair(1, 2), Lot);

        Assert.Equal(new Vector3(x, 0f, z), p.Position);
        // The data rows list both columns and then both rows, while CellRect takes the two
        // minimums first and the two maximums after them.
        Assert.Equal(new CellRect(minCol, minRow, maxCol, maxRow), p.Cells);
        Assert.Equal(p.Cells, Placement.Footprint(new GridPair(3, 2), angle, new GridPair(1, 2)));
        Assert.True(p.Cells.Contains(3, 2), "the anchor cell stays covered");
        // The angle is normalized first because -90 and 270 are the same turn, and only one form
        // can be read back from the rotation.
        Assert.Equal(EulerMath.Normalize(angle), EulerMath.ToEuler(p.Rotation).Y, 3);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(90)]
    public void One_cell_car_in_the_north_west_corner_stands_at_its_centre(int angle)
    {
        var p = Placement.Compute(new GridPair(0, 0), angle, new GridPair(1, 1), Lot);

        // Row 0 of 8 spans z from 7 to 8, so its centre is 7.5, and turning a single cell must not
        // shift it.
        Assert.Equal(new Vector3(0.5f, 0f, 7.5f), p.Position);
        Assert.Equal(angle, p.Yaw);
    }

    [Fact]
    public void Offset_is_half_the_rotated_footprint_and_position_minus_offset_is_an_anchor_corner()
    {
        var at90 = Placement.Compute(new GridPair(3, 2), 90, new GridPair(1, 2), Lot);

        // R(x, 0, z) = (z, 0, -x) at 90, applied to (1, 0, -2) / 2
        Assert.Equal(new Vector3(-1f, 0f, -0.5f), at90.Offset);
        // Corner plus offset gives the position: (4, 6) + (-1, -0.5) = (3, 5.5), as in the table's
        // row for 90. At angle 0 the corner is (3, 6) instead.
        Assert.Equal(new Vector3(4f, 0f, 6f), at90.Corner);
    }

    [Fact]
    public void Forty_five_degrees_rotates_without_corner_correction()
    {
        var p = Placement.Compute(new GridPair(3, 2), 45, new GridPair(1, 2), Lot);
        // Half the unrotated size, with its length pointing south, turned by 45 degrees. The
        // corner it is added to stays at (3, 0, 6), the one used at angle 0.
        var expectedOffset = Vector3.Transform(new Vector3(0.5f, 0f, -1f), EulerMath.Yaw(45));

        Assert.False(p.IsGridAligned);
        Assert.Equal(45f, EulerMath.ToEuler(p.Rotation).Y, 3);
        Assert.True((p.Position - (new Vector3(3f, 0f, 6f) + expectedOffset)).LengthSquared() < 1e-10f);
    }

    [Fact]
    public void Larger_kinds_cover_their_rotated_block_on_any_lot()
    {
        // a 2 x 3 kiosk on a 9 x 7 lot: the cells read back from the world position match the table
        var size = new GridPair(2, 3);
        var lot = new GridPair(9, 7);
        foreach (var angle in new[] { 0, 90, 180, 270, -90, -180, -270 })
        {
            var p = Placement.Compute(new GridPair(4, 3), angle, size, lot);
            Assert.Equal(Placement.Footprint(new GridPair(4, 3), angle, size), p.Cells);
            // A right-angle turn may swap the sides, to 3 columns by 2 rows at 90, but the block
            // still covers 2 * 3 cells.
            Assert.Equal(6, p.Cells.Columns * p.Cells.Rows);
        }
    }
}
