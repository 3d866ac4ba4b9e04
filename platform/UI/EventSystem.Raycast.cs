/*
 * Finds the UI graphics under a screen point, for the pointer, wheel and hover handling of the
 * event system. Screen overlay canvases are tried first by scaling the point into canvas units;
 * world-space canvases follow, through a ray and the distance to their plane. Both routes list a
 * canvas's elements in drawing order into the shared scratch list and read it backwards, so what
 * is drawn last is hit first. Since scratch and hits are reused between calls, nothing run during
 * a query may start another one.
 */
using System.Numerics;

namespace ExitLane.Platform;

public sealed partial class EventSystem
{
    /// <summary>The top-most raycast target under a screen point, or null.</summary>
    public RaycastResult? RaycastTop(Vector2 screenPoint)
    {
        var canvases = Engine.UI.SortedCanvases;

        // screen canvases are drawn over everything, the highest sort order last
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var c = canvases[i];
            if (c.RenderMode != CanvasRenderMode.ScreenOverlay) continue;
            // With a scale factor of 2, the pixel (300, 500) becomes the canvas point (150, 250).
            var cp = screenPoint / c.ScaleFactor;
            // For an overlay hit the world position holds the screen pixels with z 0, and the
            // distance is 0.
            if (HitCanvas(c, cp, out var g)) return new RaycastResult(g, c, cp, new Vector3(screenPoint, 0f), 0f);
        }

        RaycastResult? best = null;
        if (!TryRay(screenPoint, out var origin, out var dir)) return null;
        for (var i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.RenderMode != CanvasRenderMode.WorldSpace) continue;
            if (!c.RayToCanvas(origin, dir, out var cp, out var dist)) continue;
            // Only a canvas with a graphic hit becomes best, because the ray can meet a canvas's
            // plane outside its graphics. Testing the distance first saves walking the tree of a
            // canvas that can't win.
            if (best is RaycastResult b && b.Distance <= dist) continue;
            // The distance is in world units, so the direction is normalised first: a direction of
            // length 2 met at t = 3 gives distance 6.
            if (HitCanvas(c, cp, out var g)) best = new RaycastResult(g, c, cp, origin + Vector3.Normalize(dir) * dist, dist);
        }

        return best;
    }

    /// <summary>Every raycast target under a screen point, top-most first.</summary>
    public void RaycastAll(Vector2 screenPoint, List<RaycastResult> results)
    {
        results.Clear();
        var canvases = Engine.UI.SortedCanvases;
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var c = canvases[i];
            if (c.RenderMode != CanvasRenderMode.ScreenOverlay) continue;
            var cp = screenPoint / c.ScaleFactor;
            CollectHits(c, cp, new Vector3(screenPoint, 0f), 0f, results);
        }

        // Without a ray the overlay hits already collected still stand.
        if (!TryRay(screenPoint, out var origin, out var dir)) return;
        // Overlay hits lie before this index and stay ahead of the world hits sorted below.
        var worldStart = results.Count;
        for (var i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.RenderMode != CanvasRenderMode.WorldSpace) continue;
            if (c.RayToCanvas(origin, dir, out var cp, out var dist)) CollectHits(c, cp, origin + Vector3.Normalize(dir) * dist, dist, results);
        }

        // nearer canvases first; within one canvas the top-most order is kept
        hits.Clear();
        for (var i = worldStart; i < results.Count; i++) hits.Add(results[i]);
        results.RemoveRange(worldStart, results.Count - worldStart);
        for (var i = 0; i < hits.Count; i++)
        {
            // insertion keeps equal distances in the order they were found
            var at = results.Count;
            while (at > worldStart && results[at - 1].Distance > hits[i].Distance) at--;
            // Distances found as 5, 3, 5 end as 3, 5, 5, with the two fives in their found order.
            results.Insert(at, hits[i]);
        }
    }

    /// <summary>A screen point in a canvas's units (through the camera's ray for a world-space canvas).</summary>
    public bool ScreenToCanvas(Canvas canvas, Vector2 screenPoint, out Vector2 canvasPoint)
    {
        if (canvas.RenderMode == CanvasRenderMode.ScreenOverlay)
        {
            canvasPoint = screenPoint / canvas.ScaleFactor;
            return true;
        }

        // Set beforehand because a failed ray skips RayToCanvas, which would otherwise assign it.
        canvasPoint = default;
        return TryRay(screenPoint, out var o, out var d) && canvas.RayToCanvas(o, d, out canvasPoint, out _);
    }

    /// <summary>The world ray through a screen point: from <see cref="RaySource"/>, else the main camera.</summary>
    public bool TryRay(Vector2 screenPoint, out Vector3 origin, out Vector3 direction)
    {
        // A ray source replaces the camera entirely; when it returns false, the camera is not
        // tried.
        if (RaySource != null) return RaySource.TryScreenPointToRay(screenPoint, out origin, out direction);
        var camera = Engine.Rendering.MainCamera;
        if (camera is null)
        {
            origin = direction = default;
            return false;
        }

        var ray = camera.ScreenPointToRay(screenPoint);
        origin = ray.Origin;
        direction = ray.Direction;
        return true;
    }

    private bool HitCanvas(Canvas c, Vector2 canvasPoint, out Graphic graphic)
    {
        // This also refreshes the rectangles that IsHit relies on.
        c.CollectElements(scratch);
        for (var i = scratch.Count - 1; i >= 0; i--)
        {
            var e = scratch[i];
            if (!IsHit(e, canvasPoint)) continue;
            graphic = e.Graphic;
            return true;
        }

        // Callers may read the graphic only when the result is true.
        graphic = null!;
        return false;
    }

    private void CollectHits(Canvas c, Vector2 canvasPoint, Vector3 world, float dist, List<RaycastResult> results)
    {
        c.CollectElements(scratch);
        for (var i = scratch.Count - 1; i >= 0; i--)
        {
            if (IsHit(scratch[i], canvasPoint)) results.Add(new RaycastResult(scratch[i].Graphic, c, canvasPoint, world, dist));
        }
    }

    /// <summary>
    /// The clip is tested in canvas units, the graphic's own shape in its local units, so HitTest
    /// needs CanvasToLocal to succeed first.
    /// </summary>
    private static bool IsHit(in CanvasElement e, Vector2 canvasPoint) =>
        e.BlocksRaycasts && e.Graphic.RaycastTarget && e.ClipContains(canvasPoint) && e.Graphic.RectTransform.CanvasToLocal(canvasPoint, out var local) && e.Graphic.HitTest(local);
}
