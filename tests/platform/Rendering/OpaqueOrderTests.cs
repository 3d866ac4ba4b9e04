/*
 * Places renderers at chosen depths in a headless engine, sorts them with OpaqueOrder and compares
 * the names in draw order. The At helper builds each renderer and Sorted runs the sort from the
 * world origin, so a renderer's z is also its distance. xUnit makes a new instance of the class
 * per test, so host and sorter start fresh for each one, while several sorts inside one test reuse
 * the same sorter.
 */
using System.Numerics;

namespace ExitLane.Platform.Tests;

/// <summary>Opaque renderers are drawn nearest first, a group at a time, so hidden pixels fail the depth test before shading.</summary>
public sealed class OpaqueOrderTests
{
    private readonly HeadlessHost host = Helper.Host();
    private readonly Mesh body = MeshBuilder.CreateBox(Vector3.One, Color.White);
    private readonly Mesh chassis = MeshBuilder.CreateBox(new Vector3(1f, 0.2f, 1f), Color.White);
    private readonly Material paint = new("paint", ShaderKind.CarBody);
    private readonly Material parts = new("parts", ShaderKind.Lit);
    private readonly OpaqueOrder order = new();

    private MeshRenderer At(string name, Mesh mesh, Material material, float z, int sortingOrder = 0)
    {
        var o = new SceneObject(host.Engine, name);
        o.Transform.Position = new Vector3(0f, 0f, z);
        return o.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = material;
            r.SortingOrder = sortingOrder;
        });
    }

    /// <summary>
    /// Sort reorders the list it is given, so the arguments are copied first and the caller can
    /// pass the same renderers again in another order.
    /// </summary>
    private string Sorted(params MeshRenderer[] renderers)
    {
        var list = renderers.ToList();
        order.Sort(list, Vector3.Zero);
        return string.Join(" ", list.Select(r => r.SceneObject.Name));
    }

    [Fact]
    public void Groups_go_nearest_first_and_each_stays_in_one_piece()
    {
        // the parts' group is nearer (3) than the bodies' nearest (5): all parts first, then all bodies
        var farBody = At("body12", body, paint, 12f);
        var nearBody = At("body5", body, paint, 5f);
        var part = At("part3", chassis, parts, 3f);
        var farPart = At("part20", chassis, parts, 20f);
        Assert.Equal("part3 part20 body5 body12", Sorted(farBody, nearBody, part, farPart));

        // the nearest part moves away: the bodies' group now leads
        part.Transform.Position = new Vector3(0f, 0f, 30f);
        // With part3 at 30 the parts' nearest is part20, behind body5, so the groups swap, and
        // inside the parts' group 20 now comes before 30.
        Assert.Equal("body5 body12 part20 part3", Sorted(farBody, nearBody, part, farPart));
    }

    [Theory]
    [InlineData("queue")]
    [InlineData("sorting order")]
    public void A_later_queue_or_sorting_order_comes_after_nearer_things(string how)
    {
        // The ground at 1 would beat the car at 10 on distance alone. Each case raises just one of
        // the two keys to 1, so each key has to outrank distance by itself.
        var ground = new Material("ground", ShaderKind.Lit) { Queue = how == "queue" ? 1 : 0 };
        var plane = At("ground", body, ground, 1f, sortingOrder: how == "sorting order" ? 1 : 0);
        var car = At("car", body, paint, 10f);
        Assert.Equal("car ground", Sorted(plane, car));
    }

    [Fact]
    public void The_order_does_not_depend_on_the_order_renderers_came_in()
    {
        var a = At("a", body, paint, 4f);
        var b = At("b", chassis, parts, 4f);
        var c = At("c", body, paint, 6f);
        // Shares its mesh with b and its material with a and c, so it matches neither pair in
        // full. With a, b and d all at distance 4, the tie must be settled by something other than
        // input order.
        var d = At("d", chassis, paint, 4f);
        var first = Sorted(a, b, c, d);
        Assert.Equal(first, Sorted(d, c, b, a));
        Assert.Equal(first, Sorted(c, a, d, b));
    }

    [Fact]
    public void A_view_with_more_renderers_than_any_before_sorts_without_allocating_once_room_is_made()
    {
        // a small town in play, then a rain's coins come into view: the first sort that sees them grows nothing
        var few = Enumerable.Range(0, 4).Select(i => At("car" + i, body, paint, i)).ToList();
        order.Sort(few, Vector3.Zero);
        var many = Enumerable.Range(0, 150).Select(i => At("coin" + i, i % 2 == 0 ? body : chassis, i % 3 == 0 ? paint : parts, i * 0.5f)).ToList();
        // Room is made before the counter is read, so any growth falls outside the measured
        // stretch. The small sort above has already run the sorting code once.
        order.EnsureRoom(many.Count);
        var before = GC.GetAllocatedBytesForCurrentThread();
        order.Sort(many, new Vector3(0f, 0f, 40f));
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Counting distinct renderers shows that the sort neither lost one nor wrote one over
        // another.
        Assert.Equal(150, many.Distinct().Count());
    }
}
