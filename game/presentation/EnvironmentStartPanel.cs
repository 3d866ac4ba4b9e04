using System.Numerics;
using ExitLane.Platform;

namespace ExitLane.Game;

/// <summary>
/// The world-space start panel lying on the lot: the title, and a tap-to-play caption that pops in and
/// then pulses for as long as the panel is shown. 100 canvas units to a grid cell.
/// </summary>
public sealed class EnvironmentStartPanel : SceneBehaviour
{
    public const float TITLE_FADE = 0.5f;
    public const float CAPTION_POP = 2f;

    // authored
    internal Canvas? startCanvas;
    internal CanvasGroup? startCanvasGroup;
    internal RectTransform? startCanvasRect;
    internal Image? titleImage;
    internal RectTransform? titleRect;
    internal CanvasGroup? titleGroup;
    internal Text? tapToPlayText;
    internal float growthDuration = 1.5f;
    internal float shrinkageDuration = 1.5f;
    internal float growthScale = 1.1f;
    internal float shrinkageScale = 0.9f;
    internal EaseType growthEasing = EaseType.SineInOut;
    internal EaseType shrinkageEasing = EaseType.SineInOut;

    public Canvas StartCanvas => startCanvas!;
    public CanvasGroup StartCanvasGroup => startCanvasGroup!;
    public RectTransform StartCanvasRect => startCanvasRect!;
    public Image TitleImage => titleImage!;
    public Text TapToPlayText => tapToPlayText!;

    // the title artwork is built of several images; its rectangle is the one that is sized
    private RectTransform TitleRect => titleRect ?? titleImage!.RectTransform;
    private RectTransform CaptionRect => tapToPlayText!.RectTransform;
    private bool PanelActive => startCanvas!.SceneObject.ActiveInHierarchy;

    public void ShowStartPanel()
    {
        startCanvas!.SceneObject.SetActive(true);
        titleImage!.Alpha = 0f;
        CaptionRect.LocalScale = Vector3.Zero;
        var tweens = Engine.Tweens;

        // artwork made of several pieces fades as one with its image
        if (titleGroup != null)
        {
            titleGroup.Alpha = 0f;
            tweens.Fade(titleGroup, 1f, TITLE_FADE);
        }

        tweens.Fade(titleImage, 1f, TITLE_FADE).OnComplete(titleShown!);
    }

    // the steps of the panel's opening, made with the panel (the last ones run while play has begun): the
    // title has faded in, the caption has popped, it has settled
    private Action? titleShown;
    private Action? captionPopped;
    private Action? captionSettled;

    protected override void OnCreate()
    {
        titleShown = TitleShown;
        captionPopped = CaptionPopped;
        captionSettled = CaptionSettled;
    }

    private void TitleShown()
    {
        UITouchHandler.Enabled = true;
        Engine.Tweens.ScaleRect(CaptionRect, 1f, CAPTION_POP).SetEase(AccessibilityOptions.PanelEase(EaseType.BackOut)).OnComplete(captionPopped!);
    }

    private void CaptionPopped()
    {
        if (!PanelActive) return;
        Engine.Tweens.ScaleRect(CaptionRect, shrinkageScale, shrinkageDuration * 0.5f).SetEase(EaseType.SineOut).OnComplete(captionSettled!);
    }

    private void CaptionSettled()
    {
        if (PanelActive) StartSequence(TapTextScale());
    }

    /// <summary>The caption's pulse; it ends by itself once the panel is no longer shown (hidden, or faded out for play).</summary>
    public IEnumerator<Wait> TapTextScale() => Routine.Reuse(ref pulse).Set(this);

    private Pulse? pulse = new();

    private sealed class Pulse : Routine
    {
        private EnvironmentStartPanel panel = null!;

        public Pulse Set(EnvironmentStartPanel panel)
        {
            this.panel = panel;
            return this;
        }

        protected override bool Step(ref int at)
        {
            var p = panel;
            if (at == 0)
            {
                if (!p.PanelActive || !(p.startCanvasGroup!.Alpha > 0f)) return false;
                p.Engine.Tweens.ScaleRect(p.CaptionRect, p.growthScale, p.growthDuration).SetEase(p.growthEasing);
                Current = Wait.Seconds(p.growthDuration);
                at = 1;
                return true;
            }

            p.Engine.Tweens.ScaleRect(p.CaptionRect, p.shrinkageScale, p.shrinkageDuration).SetEase(p.shrinkageEasing);
            Current = Wait.Seconds(p.shrinkageDuration);
            at = 0;
            return true;
        }
    }

    /// <summary>Sizes the panel to the level's grid and lays it on the lot.</summary>
    public void Init(Level level)
    {
        var sx = level.Size.X;
        var sy = level.Size.Y;
        var m = sx > sy ? sy : sx;
        startCanvasGroup!.Alpha = 1f;
        startCanvasRect!.SizeDelta = new Vector2(100 * sx, 100 * sy);
        TitleRect.SizeDelta = new Vector2(100 * m, 50 * m);
        CaptionRect.SizeDelta = new Vector2(100 * m, 20 * m);
        tapToPlayText!.FontSize = (int)(CaptionRect.SizeDelta.Y / 200f * 126f);
        PanelLayout.LayOnLot(startCanvas!, sx, sy);
    }

    /// <summary>Takes over another panel's state, so a freshly built environment looks like the current one.</summary>
    public void Init(EnvironmentStartPanel refference)
    {
        startCanvas!.SceneObject.SetActive(refference.startCanvas!.SceneObject.ActiveSelf);
        startCanvasRect!.SizeDelta = refference.startCanvasRect!.SizeDelta;
        startCanvasGroup!.Alpha = refference.startCanvasGroup!.Alpha;
        TitleRect.SizeDelta = refference.TitleRect.SizeDelta;
        CaptionRect.SizeDelta = refference.CaptionRect.SizeDelta;
        tapToPlayText!.FontSize = refference.tapToPlayText!.FontSize;
        startCanvas.Transform.LocalPosition = refference.startCanvas.Transform.LocalPosition;
        if (startCanvas.SceneObject.ActiveSelf) StartSequence(TapTextScale());
    }

    public void FadeOut(float blendDuration) => Engine.Tweens.Fade(startCanvasGroup!, 0f, blendDuration);
}
