using System.Numerics;
using System.Runtime.CompilerServices;

namespace ExitLane.Platform;

/// <summary>
/// The order a backend draws one view's opaque renderers in. Renderers of one mesh and material stay
/// together (one instanced draw, no state change between them); these groups go in rising material queue
/// and sorting order and then nearest first, by their nearest member's centre. What stands in front is then
/// in the depth buffer before what it hides, and a rasteriser that tests depth before shading (a software
/// one above all) skips the hidden pixels: a car's body before its chassis, the cars in front before those
/// behind them. Allocates nothing once its lists have grown.
/// </summary>
public sealed class OpaqueOrder
{
    private readonly List<Group> groups = new();
    private readonly List<MeshRenderer> sorted = new();
    private readonly Comparison<MeshRenderer> compareRenderers;
    private readonly Comparison<Group> compareGroups = CompareGroups;
    private Vector3 eye;

    public OpaqueOrder() => compareRenderers = CompareRenderers;

    /// <summary>Gives the working lists room for <paramref name="renderers"/> at once, so a view that holds more than any before grows nothing.</summary>
    public void EnsureRoom(int renderers)
    {
        groups.EnsureCapacity(renderers);
        sorted.EnsureCapacity(renderers);
    }

    /// <summary>Puts <paramref name="renderers"/> (each with a mesh and a material) in drawing order for an eye at <paramref name="eye"/>.</summary>
    public void Sort(List<MeshRenderer> renderers, Vector3 eye)
    {
        this.eye = eye;
        renderers.Sort(compareRenderers);
        groups.Clear();
        for (var i = 0; i < renderers.Count;)
        {
            var first = renderers[i];
            var nearest = Vector3.DistanceSquared(first.Bounds.Center, eye);
            var n = 1;
            while (i + n < renderers.Count && SameGroup(first, renderers[i + n]))
            {
                nearest = MathF.Min(nearest, Vector3.DistanceSquared(renderers[i + n].Bounds.Center, eye));
                n++;
            }

            groups.Add(new Group(i, n, first.Material!.Queue, first.SortingOrder, nearest));
            i += n;
        }

        groups.Sort(compareGroups);
        sorted.Clear();
        for (var g = 0; g < groups.Count; g++)
        {
            var group = groups[g];
            for (var i = 0; i < group.Count; i++) sorted.Add(renderers[group.Start + i]);
        }

        renderers.Clear();
        renderers.AddRange(sorted);
        sorted.Clear();
    }

    private static bool SameGroup(MeshRenderer a, MeshRenderer b) =>
        ReferenceEquals(a.Mesh, b.Mesh) && ReferenceEquals(a.Material, b.Material) && a.SortingOrder == b.SortingOrder;

    // queue, sorting order, then material and mesh so that each group is one run, nearest first within it
    private int CompareRenderers(MeshRenderer a, MeshRenderer b)
    {
        var ma = a.Material!;
        var mb = b.Material!;
        var c = ma.Queue.CompareTo(mb.Queue);
        if (c != 0) return c;
        c = a.SortingOrder.CompareTo(b.SortingOrder);
        if (c != 0) return c;
        c = ((int)ma.Shader).CompareTo((int)mb.Shader);
        if (c != 0) return c;
        c = ma.SortKey.CompareTo(mb.SortKey);
        if (c != 0) return c;
        c = RuntimeHelpers.GetHashCode(a.Mesh).CompareTo(RuntimeHelpers.GetHashCode(b.Mesh));
        if (c != 0) return c;
        return Vector3.DistanceSquared(a.Bounds.Center, eye).CompareTo(Vector3.DistanceSquared(b.Bounds.Center, eye));
    }

    private static int CompareGroups(Group a, Group b)
    {
        var c = a.Queue.CompareTo(b.Queue);
        if (c != 0) return c;
        c = a.SortingOrder.CompareTo(b.SortingOrder);
        if (c != 0) return c;
        c = a.Nearest.CompareTo(b.Nearest);
        return c != 0 ? c : a.Start.CompareTo(b.Start);
    }

    private readonly record struct Group(int Start, int Count, int Queue, int SortingOrder, float Nearest);
}
