using System.Numerics;
using ExitLane.Platform;

namespace Quorvane.UI.Utils;

/// <summary>
/// Tells the canvas scaler on its object to match the screen's width when the screen is narrower than
/// the reference resolution and its height otherwise, so the side that limits the screen decides the
/// scale and nothing is cut off. Set before the first frame, whenever it is shown and whenever the window changes shape.
/// </summary>
public sealed class CanvasScalerUtility : SceneBehaviour
{
    private Action? onResized;
    private Vector2 authoredReference;

    /// <summary>
    /// On a screen that is the other way round to the reference (a landscape window for a portrait
    /// layout), scale by the screen's shorter side against the reference's shorter side, as if the
    /// reference were turned, so the layout is as large on a wide window as on a tall one.
    /// </summary>
    public bool FollowOrientation { get; set; }

    protected override void OnBeforeFirstFrame() => Apply();

    protected override void OnEnable()
    {
        onResized ??= Apply;
        Engine.Screen.Resized += onResized;

        // a screen shown again after the window changed shape while it was hidden
        Apply();
    }

    protected override void OnDisable()
    {
        if (onResized != null) Engine.Screen.Resized -= onResized;
    }

    public void Apply()
    {
        var scaler = GetComponent<CanvasScaler>();
        if (scaler is null) return;
        if (authoredReference == default) authoredReference = scaler.ReferenceResolution;
        var screen = Engine.Screen;
        var (reference, match) = Fit(authoredReference, FollowOrientation, screen.Width, screen.Height);
        scaler.ReferenceResolution = reference;
        scaler.MatchWidthOrHeight = match;
    }

    /// <summary>The reference and the match (0 width, 1 height) the scaler takes for a screen of this size.</summary>
    public static (Vector2 Reference, float Match) Fit(Vector2 authoredReference, bool followOrientation, int width, int height)
    {
        var reference = authoredReference;
        var portraitReference = reference.Y > reference.X;
        if (followOrientation && width > height == portraitReference) reference = new Vector2(reference.Y, reference.X);
        var match = height <= 0 || (float)width / height < reference.X / reference.Y ? 0f : 1f;
        return (reference, match);
    }

    /// <summary>Screen pixels per canvas unit for a screen of this size, as <see cref="Apply"/> sets the scaler.</summary>
    public static float ScaleFor(Vector2 authoredReference, bool followOrientation, int width, int height)
    {
        var (reference, match) = Fit(authoredReference, followOrientation, width, height);
        return match == 0f ? width / reference.X : height / reference.Y;
    }
}
