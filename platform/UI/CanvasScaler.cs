using System.Numerics;

namespace ExitLane.Platform;

/// <summary>
/// Scales a screen overlay canvas so layouts made for <see cref="ReferenceResolution"/> fit any screen.
/// The factor blends, on a logarithmic scale, between matching the width (0) and the height (1), so a
/// match of 0.5 keeps the area's proportions fair on both wide and tall screens.
/// </summary>
public sealed class CanvasScaler : Component
{
    private Vector2 referenceResolution = new(1080f, 1920f);
    private float match;

    public Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set
        {
            if (!(value.X > 0f && value.Y > 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "A reference resolution is positive both ways.");
            referenceResolution = value;
            if (IsAttached) Engine.UI.LayoutChanged();
        }
    }

    /// <summary>0 matches the width, 1 the height; values between blend the two.</summary>
    public float MatchWidthOrHeight
    {
        get => match;
        set
        {
            match = Math.Clamp(value, 0f, 1f);
            if (IsAttached) Engine.UI.LayoutChanged();
        }
    }

    public float ReferenceAspect => referenceResolution.X / referenceResolution.Y;

    /// <summary>Screen pixels per canvas unit on a screen of the given size.</summary>
    public float ScaleFactorFor(int screenWidth, int screenHeight)
    {
        var logW = MathF.Log2(screenWidth / referenceResolution.X);
        var logH = MathF.Log2(screenHeight / referenceResolution.Y);
        return MathF.Pow(2f, logW + (logH - logW) * match);
    }
}
