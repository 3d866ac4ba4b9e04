using ExitLane.Platform;
using Quorvane.UI.Utils;

namespace ExitLane.Game;

/// <summary>
/// Base of a screen-space canvas behaviour. When created it fits the scaler to the screen's shape (a
/// screen relatively wider than the reference matches the height, so nothing runs off the top and
/// bottom) and on the next frame measures the canvas width. The fit is redone when the window changes shape.
/// </summary>
public abstract class UICanvasAbstract : SceneBehaviour
{
    // authored
    internal Canvas? mainCanvas;
    internal RectTransform? mainPanel;
    internal CanvasScaler? mainCanvasScaler;

    private float authoredMatch = float.NaN;
    private Action? measureWidth;
    private Action? onResized;

    public Canvas Canvas => mainCanvas ?? throw new InvalidOperationException($"'{SceneObject.Name}' has no canvas.");
    public RectTransform Panel => mainPanel ?? throw new InvalidOperationException($"'{SceneObject.Name}' has no main panel.");
    public CanvasScaler CanvasScaler => mainCanvasScaler ?? throw new InvalidOperationException($"'{SceneObject.Name}' has no canvas scaler.");

    /// <summary>The canvas width in canvas units, measured one frame after creation.</summary>
    public float CanvasWidth { get; protected set; }

    public abstract void Show();
    public abstract void Hide();

    protected override void OnCreate()
    {
        SetupUIForScreenRatio();
        measureWidth = () => CanvasWidth = Canvas.RectTransform.Size.X;
        Engine.Tweens.FrameCall(1, measureWidth, this);
        onResized = OnScreenResized;
        Engine.Screen.Resized += onResized;
    }

    protected override void OnDestroyed()
    {
        if (onResized != null) Engine.Screen.Resized -= onResized;
    }

    /// <summary>
    /// Matches the height on screens relatively wider than the reference; otherwise keeps the authored match.
    /// A canvas with a <see cref="CanvasScalerUtility"/> leaves the choice to it.
    /// </summary>
    protected void SetupUIForScreenRatio() => FitToScreen(CanvasScaler, ref authoredMatch);

    /// <summary>
    /// The fit of <see cref="SetupUIForScreenRatio"/> for any screen canvas: <paramref name="authoredMatch"/> starts as
    /// NaN and keeps the scaler's authored match once read.
    /// </summary>
    internal static void FitToScreen(CanvasScaler scaler, ref float authoredMatch)
    {
        if (scaler.GetComponent<CanvasScalerUtility>() is { } utility)
        {
            utility.Apply();
            return;
        }

        if (float.IsNaN(authoredMatch)) authoredMatch = scaler.MatchWidthOrHeight;
        var screen = scaler.Engine.Screen;
        var screenAspect = (float)screen.Width / screen.Height;
        scaler.MatchWidthOrHeight = screenAspect > scaler.ReferenceAspect ? 1f : authoredMatch;
    }

    private void OnScreenResized()
    {
        SetupUIForScreenRatio();
        CanvasWidth = Canvas.RectTransform.Size.X;
    }
}
