/*
 * Pins down the rotation conventions and the parent and child arithmetic that placement relies on.
 * EulerMath turns degrees into quaternions, and the tests check it directly and through
 * Transform's angle, direction and position members. Yaw 90 sends +Z to +X, and most of the
 * expected vectors follow from that. Positions are compared through Near, rotations by the
 * quaternion dot product, and right-angle yaw read-backs exactly.
 */
using System.Numerics;
using static ExitLane.Platform.Tests.Helper;

namespace ExitLane.Platform.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Compares squared lengths, which spares a square root; tolerance is still a plain distance,
    /// so 1e-5 means that the points lie less than 1e-5 apart.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-5f) =>
        Assert.True(Vector3.DistanceSquared(expected, actual) < tolerance * tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(-90f, 270f)]
    [InlineData(-180f, 180f)]
    [InlineData(-270f, 90f)]
    [InlineData(90f, 90f)]
    [InlineData(360f, 0f)]
    [InlineData(450f, 90f)]
    [InlineData(0f, 0f)]
    public void A_yaw_reads_back_in_0_to_360_exactly(float yaw, float readBack)
    {
        using var host = Host();
        var o = new SceneObject(host.Engine, "car");

        // Whole turns are added or taken off until the yaw lies in [0, 360): -90 + 360 = 270, 450
        // - 360 = 90, and 360 itself becomes 0.
        o.Transform.EulerAngles = new Vector3(0f, yaw, 0f);

        // game code compares these read-backs with == against 0, 90, 180 and 270
        Assert.Equal(new Vector3(0f, readBack, 0f), o.Transform.EulerAngles);
        Assert.Equal(new Vector3(0f, readBack, 0f), o.Transform.LocalEulerAngles);
    }

    [Theory]
    [InlineData(0f, 2f, 3f, 1f, 0f)]
    [InlineData(90f, 3f, -2f, 0f, -1f)]
    [InlineData(180f, -2f, -3f, -1f, 0f)]
    [InlineData(270f, -3f, 2f, 0f, 1f)]
    [InlineData(-90f, -3f, 2f, 0f, 1f)]
    public void Yaw_turns_clockwise_seen_from_above(float yaw, float x, float z, float eastX, float eastZ)
    {
        // the placement rule's map at 90: (x, 0, z) -> (z, 0, -x)
        foreach (var r in new[] { EulerMath.Yaw(yaw), EulerMath.FromEuler(new Vector3(0f, yaw, 0f)) })
        {
            // The two coordinates differ in size, so a swapped axis shows as well as a wrong sign:
            // at 90, (2, 0, 3) becomes (3, 0, -2).
            Near(new Vector3(x, 0f, z), Vector3.Transform(new Vector3(2f, 0f, 3f), r));
            Near(new Vector3(eastX, 0f, eastZ), Vector3.Transform(Vector3.UnitX, r));
        }
    }

    [Fact]
    public void At_yaw_90_forward_points_east_and_right_points_south()
    {
        using var host = Host();
        var t = new SceneObject(host.Engine, "car").Transform;

        t.Rotation = EulerMath.Yaw(90f);

        Near(Vector3.UnitX, t.Forward);
        Near(-Vector3.UnitZ, t.Right);
        Near(Vector3.UnitY, t.Up);
        // Half of right plus one forward: 0.5 × (0, 0, -1) + (1, 0, 0) = (1, 0, -0.5).
        Near(new Vector3(1f, 0f, -0.5f), t.TransformDirection(new Vector3(0.5f, 0f, 1f)));
    }

    [Theory]
    [InlineData(30f, 45f, 60f)]
    [InlineData(10f, 200f, 350f)]
    [InlineData(300f, 120f, 15f)]
    [InlineData(0f, 270f, 90f)]
    public void Euler_angles_survive_a_round_trip_through_the_rotation(float pitch, float yaw, float roll)
    {
        using var host = Host();
        var t = new SceneObject(host.Engine, "o").Transform;
        var angles = new Vector3(pitch, yaw, roll);

        t.EulerAngles = angles;

        // The angles are in degrees and have been through a quaternion and back in single
        // precision, hence the wider tolerance.
        Near(angles, t.EulerAngles, 1e-2f);
        var again = new SceneObject(host.Engine, "p").Transform;
        again.EulerAngles = t.EulerAngles;
        // A quaternion and its negative describe the same rotation, so the sign of the dot product
        // is dropped; a value near 1 means equal.
        Assert.True(MathF.Abs(Quaternion.Dot(t.Rotation, again.Rotation)) > 1f - 1e-6f);
    }

    [Theory]
    [InlineData(90f, 30f, 20f)]
    [InlineData(270f, 200f, 10f)]
    [InlineData(89.9f, 45f, 45f)]
    public void Looking_straight_up_or_down_reads_back_the_same_rotation(float pitch, float yaw, float roll)
    {
        using var host = Host();
        var t = new SceneObject(host.Engine, "camera").Transform;
        t.EulerAngles = new Vector3(pitch, yaw, roll);

        // yaw and roll share one axis there; the read-back may split them differently but must turn alike
        var back = EulerMath.FromEuler(t.EulerAngles);

        Assert.True(MathF.Abs(Quaternion.Dot(t.Rotation, back)) > 1f - 1e-5f, $"{t.EulerAngles}");
        // The upper bound shuts out 360 itself, which a tiny negative angle could round up to when
        // a full turn is added.
        Assert.All([t.EulerAngles.X, t.EulerAngles.Y, t.EulerAngles.Z], a => Assert.InRange(a, 0f, 359.9999f));
    }

    [Fact]
    public void Points_map_between_a_rotated_scaled_parent_and_the_world()
    {
        using var host = Host();
        var parent = new SceneObject(host.Engine, "lot").Transform;
        parent.Position = new Vector3(10f, 0f, 5f);
        parent.Rotation = EulerMath.Yaw(90f);
        parent.LocalScale = new Vector3(2f);
        var child = new SceneObject(host.Engine, "car", parent).Transform;

        child.LocalPosition = new Vector3(0f, 0f, 1f);

        // The local offset is scaled, turned, then moved: (0, 0, 1) × 2 = (0, 0, 2), yaw 90 makes
        // it (2, 0, 0), and adding (10, 0, 5) gives (12, 0, 5).
        Near(new Vector3(12f, 0f, 5f), child.Position);
        Near(new Vector3(0f, 0f, 1f), parent.InverseTransformPoint(child.Position));
        Near(Vector3.UnitX, child.Forward);

        child.Position = new Vector3(10f, 0f, 3f);
        // The same steps backwards: (10, 0, 3) less the parent's position is (0, 0, -2), turning
        // back gives (2, 0, 0), and dividing by the scale of 2 gives (1, 0, 0).
        Near(new Vector3(1f, 0f, 0f), child.LocalPosition);

        // moving the parent moves the child with it
        parent.Position = new Vector3(0f, 0f, 0f);
        Near(new Vector3(0f, 0f, -2f), child.Position);
    }

    [Fact]
    public void Re_parenting_keeps_the_world_pose_unless_asked_not_to()
    {
        using var host = Host();
        var a = new SceneObject(host.Engine, "a").Transform;
        a.Position = new Vector3(5f, 0f, 0f);
        a.Rotation = EulerMath.Yaw(90f);
        var o = new SceneObject(host.Engine, "o").Transform;
        o.Position = new Vector3(1f, 2f, 3f);

        // By default the world pose is kept, so the local pose is recomputed against a, to about
        // (-3, 2, -4). The object also stops being a root, which takes the count from 2 to 1.
        o.SetParent(a);
        Near(new Vector3(1f, 2f, 3f), o.Position);
        Assert.Equal(0f, o.EulerAngles.Y);
        Assert.Equal(1, host.Engine.Scene.RootCount);

        // Here the local numbers are kept, so the object jumps in the world to what used to be its
        // offset from a.
        o.SetParent(null, keepWorld: false);
        Near(o.LocalPosition, o.Position);
        Assert.Equal(2, host.Engine.Scene.RootCount);
        Assert.Throws<InvalidOperationException>(() => a.SetParent(a));
    }

    [Fact]
    public void A_layer_lies_in_0_to_31_and_children_take_their_parents_layer()
    {
        using var host = Host();
        var car = new SceneObject(host.Engine, "car") { Layer = 8 };
        var body = car.AddChild("body");

        // The child was given no layer of its own: AddChild took 8 from the parent.
        Assert.Equal(8, body.Layer);
        Assert.Throws<ArgumentOutOfRangeException>(() => car.Layer = 32);
        Assert.Throws<ArgumentOutOfRangeException>(() => car.Layer = -1);
        // 31 is the highest layer accepted, and this call reaches children that already exist.
        car.SetLayerRecursively(31);
        Assert.Equal(31, body.Layer);
    }
}
