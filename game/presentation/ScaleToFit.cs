using System.Numerics;
using ExitLane.Platform;

namespace ExitLane.Game;

/// <summary>
/// Keeps artwork designed at one size in proportion inside a parent rectangle that is resized (the start
/// panel's title): the element keeps its designed size and is scaled uniformly to fit the parent.
/// </summary>
public sealed class ScaleToFit : SceneBehaviour
{
    private Vector2 fittedTo = new(-1f);

    /// <summary>The size the artwork was designed at, in canvas units.</summary>
    public Vector2 DesignSize { get; set; } = new(600f, 300f);

    /// <summary>The share of the parent the artwork takes, leaving a margin around it.</summary>
    public float Fill { get; set; } = 1f;

    protected override void LateUpdate() => Fit();

    public void Fit()
    {
        var rect = GetComponent<RectTransform>();
        var parent = rect?.ParentRect;
        if (rect is null || parent is null) return;
        var size = parent.SizeDelta;
        if (size == fittedTo) return;
        fittedTo = size;
        var s = MathF.Min(size.X / DesignSize.X, size.Y / DesignSize.Y) * Fill;
        rect.SizeDelta = DesignSize;
        rect.LocalScale = new Vector3(s, s, 1f);
    }
}
