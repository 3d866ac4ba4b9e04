using System.Numerics;

namespace ExitLane.Platform;

/// <summary>The active flat colliders of an engine and point queries over them.</summary>
public sealed class Physics2D
{
    private readonly List<BoxCollider2D> colliders = new();

    internal Physics2D() { }

    public int Count => colliders.Count;

    /// <summary>
    /// The collider on a layer in <paramref name="layerMask"/> that contains the point, the one added last
    /// when several do; null when none.
    /// </summary>
    public BoxCollider2D? OverlapPoint(Vector2 point, int layerMask = LayerMask.All)
    {
        for (var i = colliders.Count - 1; i >= 0; i--)
        {
            var c = colliders[i];
            if (LayerMask.Contains(layerMask, c.Layer) && c.OverlapPoint(point)) return c;
        }

        return null;
    }

    internal void Add(BoxCollider2D c) => colliders.Add(c);

    internal void Remove(BoxCollider2D c) => colliders.Remove(c);
}
