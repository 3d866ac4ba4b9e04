using System.Numerics;
using ExitLane.Platform;

namespace ExitLane.Game;

/// <summary>
/// The world-space win panel: the caption of what the player did ("PERFECT!" at par) with the level's
/// stars under it, the coin counter the rained coins fly to, the
/// get-x3 button with its video icon, and a no-thanks caption revealed late. Laid out from the level's
/// grid in single precision, so the same grid always gives the same sizes.
/// </summary>
public sealed class EnvironmentWinPanel : SceneBehaviour
{
    public const string WORLD_SPACE_BUTTON_TAG = "WorldSpaceButton";
    public const int WORLD_SPACE_BUTTON_LAYER = 10;

    public static readonly Color StarLit = new(1f, 0.8f, 0.15f);
    public static readonly Color StarUnlit = new(0.35f, 0.37f, 0.42f, 0.9f);

    // authored
    internal Canvas? winCanvas;
    internal CanvasGroup? winCanvasGroup;
    internal RectTransform? winCanvasRect;
    internal Text? perfectText;
    internal Image[] starImages = Array.Empty<Image>();
    internal Image? coinImage;
    internal Text? coinsText;
    internal Button? getX3Button;
    internal Text? getX3ButtonText;
    internal Image? videoImage;
    internal Text? noThanksText;
    internal BoxCollider? buttonCollider;

    private bool isBouncingCoin;
    private Action? bounceBack;
    private Action? bounceDone;

    public Canvas WinCanvas => winCanvas!;
    public CanvasGroup WinCanvasGroup => winCanvasGroup!;
    public RectTransform WinCanvasRect => winCanvasRect!;
    public Text PerfectText => perfectText!;

    /// <summary>The three stars under the caption, lit as many as the win earned (hidden after a skip).</summary>
    public IReadOnlyList<Image> StarImages => starImages;
    public Image CoinImage => coinImage!;
    public Text CoinsText => coinsText!;
    public Button GetX3Button => getX3Button!;
    public Text GetX3ButtonText => getX3ButtonText!;
    public Image VideoImage => videoImage!;
    public Text NoThanksText => noThanksText!;
    public BoxCollider ButtonCollider => buttonCollider!;
    public bool IsBouncingCoin => isBouncingCoin;

    /// <summary>Where coins fly to: the coin icon in the world.</summary>
    public Vector3 CoinGatherPoint => coinImage!.RectTransform.WorldPosition;

    private RectTransform ButtonRect => getX3Button!.TargetGraphic?.RectTransform ?? getX3Button.SceneObject.GetComponent<RectTransform>()!;

    protected override void OnCreate()
    {
        bounceBack = BounceBack;
        bounceDone = () => isBouncingCoin = false;
    }

    public void Show(Level level) => Show(level, GameSession.Current.Win);

    public void Show(Level level, WinResult win)
    {
        isBouncingCoin = false;
        perfectText!.Content = win.Caption;
        coinsText!.Content = string.Empty;

        // the no-thanks caption of an earlier win stays hidden until this win's wait reveals it
        noThanksText!.SceneObject.SetActive(false);
        winCanvas!.SceneObject.SetActive(true);
        Engine.Tweens.Fade(winCanvasGroup!, 1f, 0.5f);
        LayOut(level);

        var perfect = perfectText!.RectTransform;
        perfect.LocalScale = Vector3.Zero;
        Engine.Tweens.ScaleRect(perfect, 1f, 1f).SetEase(AccessibilityOptions.PanelEase(EaseType.BackOut));
        ShowStars(win);
        var coin = coinImage!.RectTransform;
        coin.LocalScale = Vector3.Zero;
        Engine.Tweens.ScaleRect(coin, 1f, 1f).SetEase(AccessibilityOptions.PanelEase(EaseType.BackOut)).SetDelay(0.3f);
    }

    // the earned stars pop in one after another, the others stand grey
    private void ShowStars(WinResult win)
    {
        for (var i = 0; i < starImages.Length; i++)
        {
            var star = starImages[i];
            star.SceneObject.SetActive(!win.Skipped);
            if (win.Skipped) continue;
            var lit = i < win.Stars;
            star.Color = lit ? StarLit : StarUnlit;
            var rect = star.RectTransform;
            rect.LocalScale = Vector3.Zero;
            Engine.Tweens.ScaleRect(rect, 1f, lit ? 0.45f : 0.3f).SetEase(AccessibilityOptions.PanelEase(EaseType.BackOut)).SetDelay(0.35f + 0.15f * i);
        }
    }

    /// <summary>
    /// Lays the hidden panel out for <paramref name="level"/> ahead of its win, so the glyph atlases its texts draw
    /// at are made while the level is played, for the views the camera rests in, not in the win's frames.
    /// </summary>
    public void LayOutAhead(Level level)
    {
        if (winCanvas!.SceneObject.ActiveSelf) return;
        LayOut(level);
        Span<GlyphAtlases.View> views = stackalloc GlyphAtlases.View[2];
        Engine.UI.Glyphs.Expect(CameraController.RestingViews(level, views) ? views : default);
    }

    private void LayOut(Level level)
    {
        var sx = level.Size.X;
        var sy = level.Size.Y;
        winCanvasRect!.SizeDelta = new Vector2(100 * sx, 100 * sy);
        PanelLayout.LayOnLot(winCanvas!, sx, sy);
        float m = sx > sy ? sy : sx;
        var u = m * 100f / 10f;
        Layout(u);
        SyncButtonTransform();
    }

    // every product and quotient is rounded to single precision in the order written, so sizes match
    // what the layout has always given (u = 60 gives the fonts 75, 52, 47 and 47)
    private void Layout(float u)
    {
        var perfect = perfectText!.RectTransform;
        perfect.SizeDelta = new Vector2(10f * u, 2f * u);
        // clear of the panel's top edge, the stars and the coin counter each a little lower to make room
        perfect.AnchoredPosition = new Vector2(0f, -1.4f * u);
        perfectText.FontSize = Truncate(perfect.SizeDelta.Y / 200f * 126f);

        for (var i = 0; i < starImages.Length; i++)
        {
            var star = starImages[i].RectTransform;
            star.SizeDelta = new Vector2(1.2f * u, 1.2f * u);
            star.AnchoredPosition = new Vector2((i - (starImages.Length - 1) / 2f) * 1.45f * u, -3f * u);
        }

        var coin = coinImage!.RectTransform;
        coin.SizeDelta = new Vector2(1.2f * u, 1.2f * u);
        coin.AnchoredPosition = new Vector2(-u, -4.4f * u);

        var coins = coinsText!.RectTransform;
        coins.SizeDelta = new Vector2(3f * u, 1.4f * u);
        coins.AnchoredPosition = new Vector2(1.4f * u, -4.4f * u);
        coinsText.FontSize = Truncate(u * 0.625f * 1.4f);

        // the video sign and the caption side by side in the middle of the button, with room at both its ends: the
        // button is 5u long, longer where the caption in its font needs it
        var caption = getX3ButtonText!.RectTransform;
        caption.SizeDelta = new Vector2(3.5f * u, 2.5f * u);
        getX3ButtonText.FontSize = Truncate(u * 0.32f * 2.5f);
        var captionWidth = OneLineWidth(getX3ButtonText);
        var icon = 1.6f * u;
        var row = icon + ButtonGap * u + captionWidth;

        var button = ButtonRect;
        button.SizeDelta = new Vector2(MathF.Max(5f * u, row + 2f * ButtonEnd * u), 2f * u);
        button.AnchoredPosition = new Vector2(0f, 2f * u);
        var bw = button.SizeDelta.X;
        var bh = button.SizeDelta.Y;
        buttonCollider!.Size = new Vector3(bw, bh, 0f);
        buttonCollider.Center = new Vector3(0f, bh / 2f, 0f);

        var video = videoImage!.RectTransform;
        video.SizeDelta = new Vector2(icon, icon);
        video.AnchoredPosition = new Vector2((icon - row) / 2f, 0f);
        caption.SizeDelta = new Vector2(MathF.Max(3.5f * u, captionWidth), 2.5f * u);
        caption.AnchoredPosition = new Vector2((row - captionWidth) / 2f, 0f);

        var noThanks = noThanksText!.RectTransform;
        noThanks.SizeDelta = new Vector2(10f * u, 1.1f * u);
        var f = Truncate(noThanks.SizeDelta.Y / 100f * 72f);
        noThanksText.FontSize = f;
        // and as clear of its bottom edge, under the button
        noThanks.AnchoredPosition = new Vector2(0f, f * 0.6944444f + 0.5f * u);
    }

    // the room, in tenths of the panel's shorter side, between the get-x3 button's ends and what it holds, and between its sign and caption
    private const float ButtonEnd = 0.6f;
    private const float ButtonGap = 0.35f;

    // the caption's width on one line, from the type's advances: nothing is laid out or allocated in the win's frame
    private float OneLineWidth(Text text)
    {
        var measurer = Engine.UI.Measurer;
        var width = 0f;
        foreach (var ch in text.Content) width += measurer.Advance(ch, text.FontSize, text.Bold);
        return width;
    }

    // the float is stored first, so no wider intermediate can change the truncation
    private static float Truncate(float value) => (int)value;

    /// <summary>The button's scene transform follows its rectangle, so its collider sits where it is drawn.</summary>
    private void SyncButtonTransform()
    {
        var button = ButtonRect;
        var canvasRect = winCanvasRect!;
        var pivotOnCanvas = Vector2.Transform(Vector2.Zero, button.LocalToCanvas);
        var local = pivotOnCanvas - canvasRect.Pivot * canvasRect.Size;
        button.SceneObject.Transform.LocalPosition = new Vector3(local, 0f);
    }

    public void SetCoinsAmount(int amount) => coinsText!.Content = CoinCaptions.Plus(amount);

    public void BounceCoin()
    {
        if (isBouncingCoin) return;
        isBouncingCoin = true;
        var tweens = Engine.Tweens;
        tweens.ScaleRect(coinsText!.RectTransform, 1.2f, 0.1f);
        tweens.ScaleRect(coinImage!.RectTransform, 1.2f, 0.1f).OnComplete(bounceBack!);
    }

    private void BounceBack()
    {
        var tweens = Engine.Tweens;
        tweens.ScaleRect(coinsText!.RectTransform, 1f, 0.1f);
        tweens.ScaleRect(coinImage!.RectTransform, 1f, 0.1f).OnComplete(bounceDone!);
    }

    public void ShowButtons() => StartSequence(CR_WaitThenCollect());

    /// <summary>Touch input back on after half a second; the no-thanks caption fades in 1.5 s later.</summary>
    public IEnumerator<Wait> CR_WaitThenCollect() => Routine.Reuse(ref waitThenCollect).Set(this);

    // made with the panel: it runs at every win
    private WaitThenCollect? waitThenCollect = new();

    private sealed class WaitThenCollect : Routine
    {
        private EnvironmentWinPanel panel = null!;

        public WaitThenCollect Set(EnvironmentWinPanel panel)
        {
            this.panel = panel;
            return this;
        }

        protected override bool Step(ref int at)
        {
            switch (at)
            {
                case 0:
                    at = 1;
                    Current = Wait.Seconds(0.5f);
                    return true;
                case 1:
                    UITouchHandler.Enabled = true;
                    at = 2;
                    Current = Wait.Seconds(1.5f);
                    return true;
                default:
                    var noThanks = panel.noThanksText!;
                    noThanks.Alpha = 0f;
                    noThanks.SceneObject.SetActive(true);
                    panel.Engine.Tweens.Fade(noThanks, 1f, 0.5f);
                    return false;
            }
        }
    }

    /// <summary>How long the panel takes to fade away; the next level's cars arrive only after it.</summary>
    public const float HIDE_DURATION = 0.25f;

    private Action? hideCanvas;

    public void HideWinCanvas()
    {
        isBouncingCoin = false;
        Engine.Tweens.Fade(winCanvasGroup!, 0f, HIDE_DURATION).OnComplete(hideCanvas ??= HideCanvas);
    }

    // once faded, the panel is laid out for the level that came in under it
    private void HideCanvas()
    {
        winCanvas!.SceneObject.SetActive(false);
        if (GameSession.Current.CurrentLevel is { } next) LayOutAhead(next);
    }

    /// <summary>Takes over another panel's state, so a freshly built environment looks like the current one.</summary>
    public void Init(EnvironmentWinPanel refference)
    {
        isBouncingCoin = false;
        winCanvas!.SceneObject.SetActive(refference.winCanvas!.SceneObject.ActiveSelf);
        winCanvasRect!.SizeDelta = refference.winCanvasRect!.SizeDelta;
        winCanvasGroup!.Alpha = refference.winCanvasGroup!.Alpha;
        perfectText!.RectTransform.SizeDelta = refference.perfectText!.RectTransform.SizeDelta;
        noThanksText!.RectTransform.SizeDelta = refference.noThanksText!.RectTransform.SizeDelta;
        perfectText.FontSize = refference.perfectText.FontSize;
        perfectText.Content = refference.perfectText.Content;
        for (var i = 0; i < starImages.Length && i < refference.starImages.Length; i++)
        {
            var star = starImages[i];
            var other = refference.starImages[i];
            star.SceneObject.SetActive(other.SceneObject.ActiveSelf);
            star.Color = other.Color;
            star.RectTransform.SizeDelta = other.RectTransform.SizeDelta;
            star.RectTransform.AnchoredPosition = other.RectTransform.AnchoredPosition;
            star.RectTransform.LocalScale = other.RectTransform.LocalScale;
        }

        noThanksText.FontSize = refference.noThanksText.FontSize;
        getX3ButtonText!.FontSize = refference.getX3ButtonText!.FontSize;
        // the button with what it holds, as long as the caption made it there
        Copy(ButtonRect, refference.ButtonRect);
        Copy(getX3ButtonText.RectTransform, refference.getX3ButtonText.RectTransform);
        Copy(videoImage!.RectTransform, refference.videoImage!.RectTransform);
        buttonCollider!.Size = refference.buttonCollider!.Size;
        buttonCollider.Center = refference.buttonCollider.Center;
        winCanvas.Transform.LocalPosition = refference.winCanvas.Transform.LocalPosition;
        SyncButtonTransform();
    }

    private static void Copy(RectTransform to, RectTransform from)
    {
        to.SizeDelta = from.SizeDelta;
        to.AnchoredPosition = from.AnchoredPosition;
    }
}
