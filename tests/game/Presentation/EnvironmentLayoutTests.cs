/*
 * Checks the numbers that fit the surroundings to a lot lying from (0, 0) to (columns, rows) on
 * the x and z axes. Each test builds a scene for one size, and those about the layout have the
 * environment set itself out with Init or glide over with NewLevelTransition. They then read
 * positions, scales, mesh coordinates and physics queries. Lines, borders and strips are held
 * against the lot's edges, and road triggers and finish points against the way a car leaves.
 */
using System.Numerics;
using ExitLane.Platform;

namespace ExitLane.Game.Tests.Presentation;

/// <summary>The town fitted around lots of every size: the pieces' values, and what they put where.</summary>
public class EnvironmentLayoutTests
{
    private const float Eps = 1e-4f;

    public static readonly TheoryData<int, int> Sizes = new() { { 4, 5 }, { 6, 8 }, { 7, 9 }, { 9, 10 }, { 12, 7 }, { 15, 15 } };

    private static void Near(Vector3 expected, Vector3 actual, float eps = Eps) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    /// <summary>
    /// The values follow from the size: for 6 by 8 the top block is at 8 + 5 = 13, the right one at
    /// 6 + 5 = 11, and the borders are 8 - 1.5 = 6.5 and 6 - 1.5 = 4.5 long.
    /// </summary>
    [Theory]
    [InlineData(6, 8, 13f, 11f, 8f, 6f, 6.5f, 4.5f, 0.04f)]
    [InlineData(15, 15, 20f, 20f, 15f, 15f, 13.5f, 13.5f, 5.54f)]
    public void Blocks_roads_border_lengths_bay_lines_and_the_middle_strip_take_the_values_of_the_lot(
        int lx, int ly, float topZ, float rightX, float rightZ, float bottomX, float westEastBorder, float northSouthBorder, float middle)
    {
        using var s = new PresentationScene(new GridPair(lx, ly));
        s.Environment.Init(s.Level, clear: false);

        Near(new Vector3(0f, 0f, topZ), s.Find("Top Environment").Position);
        Near(new Vector3(rightX, 0f, rightZ), s.Find("Right Environment").Position);
        Near(new Vector3(bottomX, 0f, -5f), s.Find("Bottom Environment").Position);
        Near(new Vector3(-0.25f, 0f, rightZ + 0.25f), s.Environment.TopRoad.Position);
        Near(new Vector3(bottomX + 0.25f, 0f, rightZ + 0.25f), s.Environment.RightRoad.Position);
        Near(new Vector3(bottomX + 0.25f, 0f, -0.25f), s.Environment.BottomRoad.Position);
        Assert.Equal(westEastBorder, s.Find("Left Border").LocalScale.X, 4);
        Assert.Equal(westEastBorder, s.Find("Right Border").LocalScale.X, 4);
        Assert.Equal(northSouthBorder, s.Find("Top Border").LocalScale.X, 4);
        Assert.Equal(northSouthBorder, s.Find("Bottom Border").LocalScale.X, 4);
        AssertBayLinesBetweenCells(s, lx);
        Assert.Equal(middle, s.Find("Middle Parking").LocalScale.Z, 4);
        Assert.Equal(0f, s.Blend);
    }

    /// <summary>
    /// In these rows the middle strip stays at 0.04 up to 9 rows, is 0.54 at 10 and 5.54 at 15,
    /// which is one unit a row from 10 on. A transition ends 0.01 deeper for each size.
    /// </summary>
    [Theory]
    [InlineData(15, 15, 5.54f, 5.55f)]
    [InlineData(6, 8, 0.04f, 0.05f)]
    [InlineData(7, 10, 0.54f, 0.55f)]
    [InlineData(4, 9, 0.04f, 0.05f)]
    [InlineData(3, 5, 0.04f, 0.05f)]
    [InlineData(5, 6, 0.04f, 0.05f)]
    public void Bay_lines_fall_between_the_cells_and_the_middle_strip_is_a_little_deeper_after_a_transition(int columns, int rows, float afterInit, float afterTransition)
    {
        using var s = new PresentationScene(new GridPair(columns, rows));
        var level = PresentationScene.Lot(columns, rows);
        s.Environment.Init(level, clear: false);
        AssertBayLinesBetweenCells(s, columns);
        Assert.Equal(afterInit, s.Find("Middle Parking").LocalScale.Z, 4);

        // Laying out a 5 by 5 lot first gives the transition another size to start from; without
        // it the pieces would already be in place. The wait of 0.6 seconds outlasts the half
        // second glide.
        s.Environment.Init(PresentationScene.Lot(5, 5), clear: false);
        s.Environment.NewLevelTransition(level);
        s.Seconds(0.6f);
        AssertBayLinesBetweenCells(s, columns);
        Assert.Equal(afterTransition, s.Find("Middle Parking").LocalScale.Z, 4);
    }

    // the pattern draws a bay line where its across coordinate (u times the tiling plus the offset) is whole:
    // on both strips with bays that must be at every whole x of the lot, and nowhere in between; the stop
    // line runs where that coordinate is from 0 to "_LotColumns": the lot's edges, not the strips' overhang
    private static void AssertBayLinesBetweenCells(PresentationScene s, int columns)
    {
        var tiling = s.Tiling;
        var stopLineEnd = s.Environment.ParkingPatternMaterial.GetFloat(EnvironmentController.LOT_COLUMNS_ID);
        foreach (var name in new[] { "Top Parking", "Bottom Parking" })
        {
            var strip = s.Find(name);
            var mesh = strip.SceneObject.GetComponent<MeshRenderer>()!.Mesh!;
            // The first two vertices must lie at different x, since the code below divides by
            // their distance. Each pairs a world x with its texture u, and the two pairs fix a
            // straight line.
            var (x0, u0) = (strip.TransformPoint(mesh.Positions[0]).X, mesh.Uvs[0].X);
            var (x1, u1) = (strip.TransformPoint(mesh.Positions[1]).X, mesh.Uvs[1].X);
            // For example, a strip from x = -1 to 7 with u from 0 to 1, a tiling of 8 and an
            // offset of -1 gives 0 at x = 0, 3 at x = 3 and 6 at x = 6, so lines fall on whole x.
            float Across(float x) => (u0 + (x - x0) / (x1 - x0) * (u1 - u0)) * tiling.X + tiling.Z;
            Assert.True(MathF.Abs(Across(0f)) < 1e-3f, $"{name}: the stop line starts at {Across(0f)}, not at the lot's west edge");
            Assert.True(MathF.Abs(Across(columns) - stopLineEnd) < 1e-3f, $"{name}: the stop line ends at {stopLineEnd}, the lot's east edge is at {Across(columns)}");
            Assert.True(Across(x0) < 0f && Across(x1) > stopLineEnd, $"{name}: the strip should reach past the lot on both sides");
            for (var c = 0; c <= columns; c++)
            {
                var line = Across(c);
                Assert.True(MathF.Abs(line - MathF.Round(line)) < 1e-3f, $"{name}: {line} at the line x = {c} of a {columns}-column lot");
                // There is one more line than there are columns, so the last line has no cell
                // after it whose middle could be tested.
                if (c == columns) break;
                var middle = Across(c + 0.5f);
                // The middle of a cell should be 0.5 from a whole number, the furthest possible;
                // 0.4 leaves room for rounding.
                Assert.True(MathF.Abs(middle - MathF.Round(middle)) > 0.4f, $"{name}: a line through the middle of column {c}");
            }
        }
    }

    [Fact]
    public void A_transition_glides_every_piece_over_half_a_second_and_fades_the_pattern_in()
    {
        using var s = new PresentationScene(new GridPair(6, 8));
        s.Environment.Init(s.Level, clear: false);
        var top = s.Find("Top Environment");
        s.Environment.NewLevelTransition(PresentationScene.Lot(15, 15));

        s.Seconds(0.1f);
        Assert.InRange(s.Blend, 0.5f, 1f);
        s.Seconds(0.14f);
        // About 0.24 seconds in, the block must be clearly between its old place, 13, and its new
        // one, 20, and the border between 6.5 and 13.5. A jump straight to the end would fail
        // here.
        var z = top.Position.Z;
        Assert.InRange(z, 13.5f, 19.5f);
        Assert.True(s.Find("Right Border").LocalScale.X is > 6.5f and < 13.5f);

        s.Seconds(0.4f);
        Near(new Vector3(0f, 0f, 20f), top.Position);
        Near(new Vector3(15.25f, 0f, -0.25f), s.Environment.BottomRoad.Position);
        Assert.Equal(13.5f, s.Find("Left Border").LocalScale.X, 4);
        Assert.Equal(0f, s.Blend);
    }

    [Fact]
    public void The_blend_sets_nothing_in_the_frame_it_starts_then_runs_linearly_to_its_end()
    {
        using var s = new PresentationScene(new GridPair(6, 8));
        var material = s.Environment.ParkingPatternMaterial;
        // 0.3 is neither end of the blend, so an early write of the start value 0 would show.
        // Starting the sequence must leave it alone, and the first step then sets one step's share
        // of the duration.
        material.SetFloat(EnvironmentController.BLEND_ID, 0.3f);
        s.Environment.StartSequence(s.Environment.BlendRoutine(0f, 1f));
        Assert.Equal(0.3f, s.Blend);
        s.Steps(1);
        Assert.Equal(PresentationScene.Fixed / s.Environment.BlendDuration, s.Blend, 4);
        s.Steps(5);
        Assert.Equal(6 * PresentationScene.Fixed / s.Environment.BlendDuration, s.Blend, 4);
        s.Seconds(1f);
        Assert.Equal(1f, s.Blend);
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Borders_run_along_the_lots_edges_and_the_strips_cover_the_lot(int lx, int ly)
    {
        using var s = new PresentationScene(new GridPair(lx, ly));
        s.Environment.Init(s.Level, clear: false);

        // Each border is centred on its edge and 1.5 shorter than it, which leaves 0.75 free at
        // each end: on a side of 8 it runs from 0.75 to 7.25.
        AssertBorder(s.Find("Left Border"), new Vector3(0f, 0f, ly / 2f), Vector3.UnitZ, ly - 1.5f);
        AssertBorder(s.Find("Right Border"), new Vector3(lx, 0f, ly / 2f), Vector3.UnitZ, ly - 1.5f);
        AssertBorder(s.Find("Top Border"), new Vector3(lx / 2f, 0f, ly), Vector3.UnitX, lx - 1.5f);
        AssertBorder(s.Find("Bottom Border"), new Vector3(lx / 2f, 0f, 0f), Vector3.UnitX, lx - 1.5f);

        var strips = new[] { "Bottom Parking", "Middle Parking", "Top Parking" };
        // The grid starts just inside the lot. A point is covered when one strip's bounds contain
        // it in x and z; height is ignored.
        for (var x = 0.1f; x < lx; x += 0.5f)
        {
            for (var z = 0.05f; z < ly; z += 0.25f)
            {
                var covered = false;
                foreach (var name in strips)
                {
                    var b = s.Find(name).SceneObject.GetComponent<MeshRenderer>()!.Bounds;
                    if (x >= b.Min.X && x <= b.Max.X && z >= b.Min.Z && z <= b.Max.Z) covered = true;
                }

                Assert.True(covered, $"({x}, {z}) of a {lx} x {ly} lot has no pattern");
            }
        }
    }

    /// <summary>
    /// The border's own x axis must be its long one, as both direction and length are read from it.
    /// The absolute dot product accepts a border turned either way along the edge.
    /// </summary>
    private static void AssertBorder(Transform border, Vector3 centre, Vector3 along, float length)
    {
        Near(centre, border.Position, 1e-3f);
        var axis = Vector3.Normalize(border.TransformDirection(Vector3.UnitX));
        Assert.True(MathF.Abs(Vector3.Dot(axis, along)) > 0.999f, $"{border.SceneObject.Name} runs along {axis}");
        Assert.Equal(length, border.LossyScale.X, 3);
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void A_car_crossing_any_edge_meets_the_road_on_that_side_and_nothing_inside_the_lot_is_a_road(int lx, int ly)
    {
        using var s = new PresentationScene(new GridPair(lx, ly));
        s.Environment.Init(s.Level, clear: false);
        s.Steps(1);

        for (var x = 0.5f; x < lx; x += 1f)
        {
            Assert.Same(s.Environment.TopRoad, OnlyTrigger(s, new Vector3(x, 0.4f, ly + 0.3f)));
            Assert.Same(s.Environment.BottomRoad, OnlyTrigger(s, new Vector3(x, 0.4f, -0.3f)));
        }

        var west = s.Find("Left Road");
        for (var z = 0.5f; z < ly; z += 1f)
        {
            Assert.Same(s.Environment.RightRoad, OnlyTrigger(s, new Vector3(lx + 0.3f, 0.4f, z)));
            Assert.Same(west, OnlyTrigger(s, new Vector3(-0.3f, 0.4f, z)));
        }

        // a parked car's collider keeps a tenth of a unit from the edge
        var inside = s.CollidersAt(new Vector3(lx / 2f, 0.4f, ly / 2f), half: MathF.Min(lx, ly) / 2f - 0.1f);
        // The box is sized by the shorter side: on a 4 by 5 lot its half is 1.9, so it spans x
        // from 0.1 to 3.9 and z from 0.6 to 4.4.
        Assert.DoesNotContain(inside, c => c.IsTrigger);
    }

    private static Transform OnlyTrigger(PresentationScene s, Vector3 point)
    {
        // Keeps the triggers whose layer collides with the car layer, as those are the ones a car
        // can set off. Exactly one must remain, so a gap between roads fails and so does an
        // overlap.
        var found = s.CollidersAt(point).FindAll(c => c.IsTrigger && LayerMask.Contains(~0, c.Layer) && s.Engine.Physics.GetLayerCollision(UITouchHandler.CAR_LAYER, c.Layer));
        Assert.Single(found);
        return found[0].Transform;
    }

    [Fact]
    public void Every_road_ends_on_its_lane_and_any_other_transform_goes_to_the_west_exit()
    {
        using var s = new PresentationScene(new GridPair(6, 8));
        s.Environment.Init(s.Level, clear: false);
        var e = s.Environment;

        // The traffic goes round the lot: the top road runs east, the right one south, the bottom
        // one west and the left one north. Each lane lies 2.5 outside its edge, and each finish
        // more than 60 along it.
        var top = e.GetFinishPosition(e.TopRoad);
        var right = e.GetFinishPosition(e.RightRoad);
        var bottom = e.GetFinishPosition(e.BottomRoad);
        Assert.Equal(8f + 2.5f, top.Z, 3);
        Assert.True(top.X > 60f);
        Assert.Equal(6f + 2.5f, right.X, 3);
        Assert.True(right.Z < -60f);
        Assert.Equal(-2.5f, bottom.Z, 3);
        Assert.True(bottom.X < -60f);

        var west = e.GetFinishPosition(s.Find("Left Road"));
        Assert.Equal(-2.5f, west.X, 3);
        Assert.True(west.Z > 60f);
        Assert.Equal(west, e.GetFinishPosition(s.Camera.Transform));
        Assert.Equal(west, e.GetFinishPosition(new SceneObject(s.Engine, "stray").Transform));
    }

    [Theory]
    [InlineData(4, 5)]
    [InlineData(15, 15)]
    public void Finish_points_lie_out_of_view_in_both_framings_and_window_shapes(int lx, int ly)
    {
        foreach (var (w, h) in new[] { (1080, 1920), (1920, 1080) })
        {
            using var s = new PresentationScene(new GridPair(lx, ly), w, h);
            s.Environment.Init(s.Level, clear: false);
            var e = s.Environment;
            var points = new[] { e.GetFinishPosition(e.TopRoad), e.GetFinishPosition(e.RightRoad), e.GetFinishPosition(e.BottomRoad), e.GetFinishPosition(s.Find("Left Road")) };

            CameraController.Init(s.Level);
            AssertOutOfView(points, $"menu framing, {w} x {h}");
            CameraController.ChangeAngleToGamePosition(s.Level);
            // Gives the camera time to reach the game framing before the same points are tested
            // again.
            s.Seconds(0.6f);
            AssertOutOfView(points, $"game framing, {w} x {h}");
        }
    }

    private static void AssertOutOfView(Vector3[] points, string what)
    {
        var camera = CameraController.MainCamera!;
        foreach (var p in points)
        {
            var v = camera.WorldToViewportPoint(p);
            // A point behind the camera has a v.Z of zero or less and counts as out of view
            // whatever its x and y. The 0.05 margin also rejects points just past the window's
            // edge.
            Assert.False(v.Z > 0f && v.X is > -0.05f and < 1.05f && v.Y is > -0.05f and < 1.05f, $"{p} is in view ({v}) in the {what}");
        }
    }

    [Theory]
    [InlineData(4, 5)]
    [InlineData(15, 15)]
    public void The_ground_under_every_place_a_coin_can_fall_is_floor(int w, int h)
    {
        using var s = new PresentationScene(new GridPair(w, h));
        s.Environment.Init(s.Level, clear: false);
        s.Steps(1);
        for (var x = -3f; x <= w + 3f; x += 1f)
        {
            for (var z = -3f; z <= h + 3f; z += 1f)
            {
                // The ray starts at 30 and is 40 long, so it reaches down to -10 and passes the
                // expected ground height of 0. The mask limits it to the ground layer.
                Assert.True(s.Engine.Physics.Raycast(new Vector3(x, 30f, z), -Vector3.UnitY, 40f, LayerMask.Of(EnvironmentBuilder.GroundLayer), out var hit), $"no ground under ({x}, {z})");
                // The tag matters as much as the height: a coin resting on ground without it does
                // not become Collided and waits for the three second limit.
                Assert.True(hit.Collider.SceneObject.CompareTag(Coin.FLOOR_TAG));
                Assert.Equal(0f, hit.Point.Y, 3);
            }
        }
    }
}
