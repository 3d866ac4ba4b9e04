using System.Numerics;

namespace ExitLane.Platform.Raylib;

public sealed unsafe partial class UIRenderer
{
    /// <summary>An element with its texture and its layer among the elements it overlaps.</summary>
    private struct DrawItem
    {
        public int Index;
        public uint Texture;
        public int Layer;
        public Rect Bounds;
    }

    /// <summary>
    /// Puts the elements in an order that draws the same picture with fewer texture changes: each
    /// element's layer is one above every earlier element it overlaps that uses another texture (and
    /// level with those that share its texture or use none), and elements go out by layer, then
    /// texture, untextured first. Elements
    /// that do not overlap may swap places; overlapping ones keep their order. A row of buttons then
    /// costs two draw calls (panels, then captions) instead of two per button.
    /// </summary>
    private const int GridCells = 8;
    private readonly List<int>[] grid = CreateGrid();

    private static List<int>[] CreateGrid()
    {
        var g = new List<int>[GridCells * GridCells];
        for (var i = 0; i < g.Length; i++) g[i] = new List<int>();
        return g;
    }

    // the most elements any canvas drew: every cell and the order have room for as many, so a panel that fills
    // up mid-play (the win's coins, stars and captions) grows no list
    private int gridRoom;

    private void SortForBatching(List<CanvasElement> list, Vector2 canvasSize)
    {
        order.Clear();
        for (var i = 0; i < grid.Length; i++) grid[i].Clear();
        if (list.Count > gridRoom)
        {
            gridRoom = list.Count;
            order.EnsureCapacity(gridRoom);
            for (var i = 0; i < grid.Length; i++) grid[i].EnsureCapacity(gridRoom);
        }

        // earlier elements are looked up through a coarse grid over the canvas, so each one is only
        // compared with its neighbours
        var cellW = MathF.Max(1f, canvasSize.X) / GridCells;
        var cellH = MathF.Max(1f, canvasSize.Y) / GridCells;
        var placed = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(order);
        for (var i = 0; i < list.Count; i++)
        {
            var g = list[i].Graphic;
            var bounds = BoundsOf(g);

            // rows scrolled out of a mask cost nothing
            if (list[i].IsClipped && !Overlaps(bounds, list[i].Clip)) continue;
            var item = new DrawItem { Index = i, Texture = TextureOf(g, i), Bounds = bounds };
            var cx0 = Cell(item.Bounds.X / cellW);
            var cx1 = Cell(item.Bounds.XMax / cellW);
            var cy0 = Cell(item.Bounds.Y / cellH);
            var cy1 = Cell(item.Bounds.YMax / cellH);
            var layer = 0;
            placed = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(order);
            for (var cy = cy0; cy <= cy1; cy++)
            {
                for (var cx = cx0; cx <= cx1; cx++)
                {
                    var cell = grid[cy * GridCells + cx];
                    for (var k = 0; k < cell.Count; k++)
                    {
                        ref readonly var other = ref placed[cell[k]];
                        if (other.Layer + 1 <= layer || !Overlaps(other.Bounds, item.Bounds)) continue;
                        // within a layer untextured quads go first, so one may only share a layer with what it covers
                        var l = other.Layer + (other.Texture == item.Texture || other.Texture == AnyTexture ? 0 : 1);
                        if (l > layer) layer = l;
                    }
                }
            }

            item.Layer = layer;
            order.Add(item);
            var at = order.Count - 1;
            for (var cy = cy0; cy <= cy1; cy++)
            {
                for (var cx = cx0; cx <= cx1; cx++) grid[cy * GridCells + cx].Add(at);
            }
        }

        order.Sort(static (a, b) =>
        {
            if (a.Layer != b.Layer) return a.Layer.CompareTo(b.Layer);
            if (a.Texture != b.Texture) return a.Texture.CompareTo(b.Texture);
            return a.Index.CompareTo(b.Index);
        });
    }

    private static int Cell(float v) => Math.Clamp((int)MathF.Floor(v), 0, GridCells - 1);

    /// <summary>The batching key of quads that sample no texture.</summary>
    private const uint AnyTexture = 0;

    private static bool Overlaps(in Rect a, in Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    private static Rect BoundsOf(Graphic g)
    {
        var r = g.RectTransform.CanvasRect;
        if (g is not Text t) return r;

        // text may run past its rectangle; widen the bounds by what sticks out
        var layout = t.Layout;
        var dx = MathF.Max(0f, layout.Width - t.RectTransform.Rect.Width) * MathF.Max(1f, t.RectTransform.LocalScale.X);
        var dy = MathF.Max(0f, layout.Height - t.RectTransform.Rect.Height) * MathF.Max(1f, t.RectTransform.LocalScale.Y);
        return new Rect(r.X - dx, r.Y - dy, r.Width + 2f * dx, r.Height + 2f * dy);
    }

    /// <summary>The one texture an element draws with, or a key of its own when it uses several.</summary>
    private uint TextureOf(Graphic g, int index)
    {
        var unique = uint.MaxValue - (uint)index;
        switch (g)
        {
            case Image image:
                // shader-rounded rectangles sample nothing: they go with whatever texture is bound
                if (image.Sprite is null && image.Texture is { } texture) return engineTextures.Get(texture).Id;
                if (image.Sprite is null) return shader.IsValid ? AnyTexture : PanelTexture;
                return sprites.Get(image.Sprite).Id;
            case Text text:
                var layout = text.Layout;
                if (layout.Sprites.Count > 0) return unique;
                var glyphs = layout.Glyphs;
                if (glyphs.Count == 0) return PanelTexture;
                var first = glyphs[0];
                for (var i = 1; i < glyphs.Count; i++)
                {
                    if (glyphs[i].Size != first.Size || glyphs[i].Bold != first.Bold) return unique;
                }

                return AtlasFor(first.Bold, first.Size).TextureId;
            default:
                // a graphic that only catches the pointer draws nothing: it keeps whatever texture is bound
                return shader.IsValid ? AnyTexture : PanelTexture;
        }
    }
}
