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
    /// level with those that share its texture), and elements go out by layer, then texture. Elements
    /// that do not overlap may swap places; overlapping ones keep their order. A row of buttons then
    /// costs two draw calls (panels, then captions) instead of two per button.
    /// </summary>
    private void SortForBatching(List<CanvasElement> list)
    {
        order.Clear();
        for (var i = 0; i < list.Count; i++)
        {
            var g = list[i].Graphic;
            var item = new DrawItem { Index = i, Texture = TextureOf(g, i), Bounds = BoundsOf(g) };
            var layer = 0;
            var placed = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(order);
            for (var j = 0; j < placed.Length; j++)
            {
                ref readonly var other = ref placed[j];
                if (!Overlaps(other.Bounds, item.Bounds)) continue;
                var l = other.Layer + (other.Texture == item.Texture ? 0 : 1);
                if (l > layer) layer = l;
            }

            item.Layer = layer;
            order.Add(item);
        }

        order.Sort(static (a, b) =>
        {
            if (a.Layer != b.Layer) return a.Layer.CompareTo(b.Layer);
            if (a.Texture != b.Texture) return a.Texture.CompareTo(b.Texture);
            return a.Index.CompareTo(b.Index);
        });
    }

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
                if (image.Sprite is null) return PanelTexture;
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

                return Fonts.Get(first.Bold, UIFontLibrary.QuantizePixels(first.Size * pixelsPerUnit)).TextureId;
            default:
                return unique;
        }
    }
}
