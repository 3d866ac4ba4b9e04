using System.Numerics;
using ExitLane.Platform;

namespace Quorvane.UI.Utils;

/// <summary>
/// Gives a horizontally stretched panel the height that a clamped aspect ratio allows inside the UI root
/// (the rectangle of the object tagged "UIRoot"): a landscape screen is clamped between 4:3 and 16:9, a
/// portrait (or square) one between 9:16 and 3:4. <see cref="ScreenSizeRatio"/> is the letterboxed size
/// as a share of the root's size.
/// </summary>
public sealed class UILetterboxHelper : SceneBehaviour
{
    public const string UIRootTag = "UIRoot";

    // shared by every helper, as there is one UI root; looked up again for another engine's scene
    private static RectTransform? parentRectTransform;

    private RectTransform? rectTransform;
    private Vector2 landscapeMinAspectRatio = new(4f, 3f);
    private Vector2 landscapeMaxAspectRatio = new(16f, 9f);
    private Vector2 portraitMinAspectRatio = new(9f, 16f);
    private Vector2 portraitMaxAspectRatio = new(3f, 4f);
    private float screenWidth;
    private float screenHeight;
    private Vector2 screenSizeRatio;
    private float camAspect = 1f;

    public Vector2 LandscapeMinAspectRatio { get => landscapeMinAspectRatio; set => landscapeMinAspectRatio = AtLeast(value); }
    public Vector2 LandscapeMaxAspectRatio { get => landscapeMaxAspectRatio; set => landscapeMaxAspectRatio = AtLeast(value); }
    public Vector2 PortraitMinAspectRatio { get => portraitMinAspectRatio; set => portraitMinAspectRatio = AtLeast(value); }
    public Vector2 PortraitMaxAspectRatio { get => portraitMaxAspectRatio; set => portraitMaxAspectRatio = AtLeast(value); }

    public Vector2 ScreenSizeRatio => screenSizeRatio;
    public float CamAspect => camAspect;

    protected override void OnBeforeFirstFrame()
    {
        rectTransform = GetComponent<RectTransform>();
        if (parentRectTransform is null || parentRectTransform.SceneObject.IsDestroyed || parentRectTransform.Engine != Engine)
            parentRectTransform = Engine.Scene.FindWithTag(UIRootTag)?.GetComponent<RectTransform>();
        var root = parentRectTransform;
        if (rectTransform is null || root is null)
        {
            EngineConsole.LogError("[UILetterboxHelper]:: needs its own RectTransform and an object tagged \"" + UIRootTag + "\" with one; '" + SceneObject.Name + "' is left as it is.");
            return;
        }

        rectTransform.AnchorMin = new Vector2(0f, 0.5f);
        rectTransform.AnchorMax = new Vector2(1f, 0.5f);
        var size = root.Size;
        screenWidth = size.X;
        screenHeight = size.Y;
        OnAspectChange();
    }

    /// <summary>Fits the panel to the root's size as read before the first frame.</summary>
    public void OnAspectChange()
    {
        if (rectTransform is null || screenWidth <= 0f || screenHeight <= 0f) return;
        var s = screenWidth / screenHeight;
        camAspect = s > 1f
            ? Math.Clamp(s, landscapeMinAspectRatio.X / landscapeMinAspectRatio.Y, landscapeMaxAspectRatio.X / landscapeMaxAspectRatio.Y)
            : Math.Clamp(s, portraitMinAspectRatio.X / portraitMinAspectRatio.Y, portraitMaxAspectRatio.X / portraitMaxAspectRatio.Y);
        float width, height;
        if (s > camAspect)
        {
            width = camAspect / s * screenWidth;
            height = screenHeight;
        }
        else
        {
            width = screenWidth;
            height = s / camAspect * screenHeight;
        }

        screenSizeRatio = new Vector2(width / screenWidth, height / screenHeight);
        // the anchors' horizontal stretch keeps the full width: only the height is applied
        rectTransform.SizeDelta = new Vector2(rectTransform.SizeDelta.X, height);
    }

    private static Vector2 AtLeast(Vector2 ratio) => Vector2.Max(ratio, new Vector2(0.01f));
}
