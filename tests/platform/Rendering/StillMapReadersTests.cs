using System.Numerics;

namespace ExitLane.Platform.Tests;

/// <summary>
/// On a frame where moving casters were drawn into the shadow map, the renderers whose footprint in the map
/// misses every moving caster's patch may read the still casters' map instead, and are drawn first.
/// </summary>
public sealed class StillMapReadersTests
{
    // the sun straight above: map x is world x, map y is world z, ±10 m across 100 texels (5 texels a metre)
    private const int Size = 100;
    private static readonly Matrix4x4 Sun = new(
        0.1f, 0f, 0f, 0f,
        0f, 0f, 0.05f, 0f,
        0f, 0.1f, 0f, 0f,
        0f, 0f, 0.5f, 1f);

    private readonly HeadlessHost host = Helper.Host();
    private readonly Mesh box = MeshBuilder.CreateBox(Vector3.One, Color.White);
    private readonly Material stone = new("stone", ShaderKind.Lit);
    private readonly Material ground = new("ground", ShaderKind.Lit) { Queue = 1 };
    private readonly List<MeshRenderer> scratch = new();

    private MeshRenderer At(string name, float x, Material? material = null, int sortingOrder = 0)
    {
        var o = new SceneObject(host.Engine, name);
        o.Transform.Position = new Vector3(x, 0f, 0f);
        return o.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = box;
            r.Material = material ?? stone;
            r.SortingOrder = sortingOrder;
        });
    }

    /// <summary>The patch a moving 1 m box at the origin leaves in the map.</summary>
    private List<TexelRect> MovingAtOrigin() => new() { TexelRect.Of(At("mover", 0f).Bounds, Sun, Size) };

    private (int Count, string Order) Split(List<TexelRect> patches, params MeshRenderer[] renderers)
    {
        var list = renderers.ToList();
        var n = StillMapReaders.MoveFirst(list, patches, Sun, Size, scratch);
        Assert.Empty(scratch);
        return (n, string.Join(" ", list.Select(r => r.SceneObject.Name)));
    }

    [Fact]
    public void A_box_covers_its_texels_with_a_margin_for_the_filter_clipped_to_the_map()
    {
        // ±0.5 m around the centre: texels 47.5 to 52.5, then two more on each side
        Assert.Equal(new TexelRect(45, 45, 10, 10), TexelRect.Of(At("centre", 0f).Bounds, Sun, Size));
        Assert.Equal(new TexelRect(0, 45, 5, 10), TexelRect.Of(At("left edge", -10f).Bounds, Sun, Size));
        Assert.True(TexelRect.Of(At("outside", -15f).Bounds, Sun, Size).IsEmpty);
    }

    [Theory]
    [InlineData(6f, false)] // far away
    [InlineData(1.2f, true)] // overlapping the mover's box
    [InlineData(1.6f, true)] // clear of the box, but within the two filters' reach
    [InlineData(2.0f, false)] // just beyond it
    public void A_receiver_reads_the_still_map_only_clear_of_every_moving_patch(float x, bool touches)
    {
        var (n, _) = Split(MovingAtOrigin(), At("receiver", x));
        Assert.Equal(touches ? 0 : 1, n);
    }

    [Fact]
    public void Still_readers_go_first_each_part_in_its_order_and_later_queues_stay_behind()
    {
        var list = new[]
        {
            At("near1", 0.8f), At("far1", 5f), At("near2", -0.8f), At("far2", -5f),
            At("decal", 7f, sortingOrder: 1), At("ground", 8f, ground),
        };
        var (n, order) = Split(MovingAtOrigin(), list);
        Assert.Equal(2, n);
        Assert.Equal("far1 far2 near1 near2 decal ground", order);
    }

    [Fact]
    public void Without_moving_patches_the_whole_first_queue_reads_the_still_map()
    {
        var (n, order) = Split(new List<TexelRect>(), At("a", 0f), At("b", 1f), At("ground", 2f, ground));
        Assert.Equal(2, n);
        Assert.Equal("a b ground", order);
        Assert.Equal((0, ""), Split(MovingAtOrigin()));
    }
}
