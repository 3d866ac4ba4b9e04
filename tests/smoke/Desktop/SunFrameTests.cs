using System.Numerics;
using ExitLane.Platform;
using ExitLane.Platform.Raylib;

namespace ExitLane.Smoke.Tests;

/// <summary>
/// The sun's frame the lit shaders get points in: its x and y are the shadow map's texture coordinates, its z turns back
/// into the map's depth, and lengths in it are the world's times one factor (the camera distance for fog and the
/// shadows' fade is taken there).
/// </summary>
public sealed class SunFrameTests
{
    // a map as the shadow pass makes one: the sun looking along its direction from behind the centre, orthographic
    private static (Matrix4x4 View, Matrix4x4 Projection) Map(Vector3 direction, Vector3 centre, float radius, float depthRange)
    {
        var dir = Vector3.Normalize(direction);
        var rot = Matrix4x4.CreateFromQuaternion(EulerMath.LookRotation(dir, MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY));
        Matrix4x4.Invert(rot * Matrix4x4.CreateTranslation(centre - dir * (depthRange - radius)), out var view);
        return (view, Camera.CreateOrthographic(radius * 2f, radius * 2f, 0f, depthRange));
    }

    [Theory]
    [InlineData(0.3f, -1f, 0.4f, 24f, 90f)]
    [InlineData(-0.7f, -0.5f, 0.2f, 60f, 160f)]
    [InlineData(0f, -1f, 0f, 8f, 40f)] // straight down
    public void Points_land_on_the_map_and_lengths_are_the_worlds_times_one_factor(float x, float y, float z, float radius, float depthRange)
    {
        var centre = new Vector3(3f, 0f, -5f);
        var (view, projection) = Map(new Vector3(x, y, z), centre, radius, depthRange);
        var frame = SunFrame.OfMap(view, projection);
        var clip = view * projection;
        var random = new Random(7);
        Vector3 Near() => centre + new Vector3(random.NextSingle() - 0.5f, random.NextSingle() * 0.3f, random.NextSingle() - 0.5f) * radius;
        for (var i = 0; i < 50; i++)
        {
            var a = Near();
            var b = Near();
            var p = frame.Point(a);
            var c = Vector3.Transform(a, clip);
            Assert.Equal(c.X * 0.5f + 0.5f, p.X, 4);
            Assert.Equal(c.Y * 0.5f + 0.5f, p.Y, 4);
            Assert.Equal(c.Z * 0.5f + 0.5f, p.Z * frame.Depth, 4);
            var metres = Vector3.Distance(a, b);
            Assert.Equal(metres, Vector3.Distance(p, frame.Point(b)) / frame.Units, 3);
        }
    }

    [Fact]
    public void A_map_with_no_extent_gives_the_worlds_frame()
    {
        Assert.Equal(SunFrame.World, SunFrame.OfMap(default, default));
        var p = new Vector3(1f, 2f, 3f);
        Assert.Equal(p, SunFrame.World.Point(p));
        Assert.Equal(1f, SunFrame.World.Units);
    }
}
