using System.Numerics;

namespace Quorvane.Data;

/// <summary>
/// An authoring curve through keys (time, value) with straight segments between them, used to spread
/// a graph's thresholds. The default runs straight from (0, 0) to (1, 1).
/// </summary>
public sealed class XPCurve
{
    public List<Vector2> Keys { get; } = new() { new Vector2(0f, 0f), new Vector2(1f, 1f) };

    /// <summary>The value at <paramref name="time"/>, held flat before the first key and after the last.</summary>
    public float Evaluate(float time)
    {
        if (Keys.Count == 0) return 0f;
        if (time <= Keys[0].X) return Keys[0].Y;
        for (var i = 1; i < Keys.Count; i++)
        {
            var b = Keys[i];
            if (time > b.X) continue;
            var a = Keys[i - 1];
            var span = b.X - a.X;
            return span <= 0f ? b.Y : a.Y + (b.Y - a.Y) * ((time - a.X) / span);
        }

        return Keys[^1].Y;
    }
}
