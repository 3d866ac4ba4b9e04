namespace ExitLane.Platform;

/// <summary>Screen in pixels; the origin is the lower-left corner and y points up.</summary>
public sealed class Screen
{
    internal Screen(int width, int height) => Resize(width, height);

    public int Width { get; private set; }
    public int Height { get; private set; }
    public float Dpi { get; set; } = 96f;

    private Rect? safeArea;

    /// <summary>
    /// The part of the screen free of notches, rounded corners and system bars, in pixels: the whole window
    /// on the desktop unless a host (or a test) sets one. It is kept within the screen.
    /// </summary>
    public Rect SafeArea
    {
        get
        {
            if (safeArea is not Rect r) return new Rect(0, 0, Width, Height);
            var x = Math.Clamp(r.X, 0f, Width);
            var y = Math.Clamp(r.Y, 0f, Height);
            return new Rect(x, y, Math.Clamp(r.Width, 0f, Width - x), Math.Clamp(r.Height, 0f, Height - y));
        }
    }

    /// <summary>Sets the device's safe area (null: the whole screen).</summary>
    public void SetSafeArea(Rect? area) => safeArea = area;

    public float Aspect => Height == 0 ? 1f : (float)Width / Height;

    /// <summary>Bumped on every size change, so layouts can recompute only when needed.</summary>
    public int Version { get; private set; }

    public event Action? Resized;

    public void Resize(int width, int height)
    {
        if (width < 1 || height < 1) throw new ArgumentOutOfRangeException(nameof(width), $"{width}x{height}", "A screen has at least one pixel each way.");
        if (width == Width && height == Height) return;
        Width = width;
        Height = height;
        Version++;
        Resized?.Invoke();
    }
}

/// <summary>An axis-aligned rectangle: x, y of its lower-left corner, width and height.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public System.Numerics.Vector2 Center => new(X + Width / 2f, Y + Height / 2f);
    public bool Contains(System.Numerics.Vector2 p) => p.X >= X && p.X <= XMax && p.Y >= Y && p.Y <= YMax;

    /// <summary>True when the two share some area (touching edges do not).</summary>
    public bool Overlaps(in Rect other) => X < other.XMax && other.X < XMax && Y < other.YMax && other.Y < YMax;

    /// <summary>The part of this rectangle inside <paramref name="other"/>; zero wide or high where they do not meet.</summary>
    public Rect Intersection(in Rect other)
    {
        var x0 = MathF.Max(X, other.X);
        var y0 = MathF.Max(Y, other.Y);
        var x1 = MathF.Min(XMax, other.XMax);
        var y1 = MathF.Min(YMax, other.YMax);
        return new Rect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }
}
