using System.Numerics;
using ExitLane.Platform;

namespace ExitLane.Game;

/// <summary>
/// Lays the HUD out again for the interface size. Its top rows follow the width the canvas has: while the gear, the level pill and the coin pill fit
/// side by side they share the first row (the level pill centred, or slid towards the wider side when the middle is
/// taken). On a narrower canvas (a larger interface size on a portrait window) the level pill goes down into the
/// second row, between the level select button on the left and the slot under the coin pill on the right, and what
/// hangs under the top rows (the moves-left pill, the save notice, the hint banner) moves down a row with it.
/// The tabs at the screen's sides grow downwards from where their top stands at 100 %, into the room under them,
/// rather than up over the lot. The save notice and the hint's banner narrow to a canvas narrower than they are.
/// </summary>
public sealed class HudLayout : SceneBehaviour
{
    /// <summary>Room between the safe area's sides and the corner buttons, and between neighbours in a row.</summary>
    public const float Margin = 36f;
    public const float Gap = 24f;

    /// <summary>The second row's depth below the first: the level pill moves down this much, and so does all under it.</summary>
    public const float RowStep = 120f;

    /// <summary>The width of a corner button (the gear, the level select button, the slot under the coin pill).</summary>
    public const float CornerWidth = 100f;

    public const float LevelPillWidth = 380f;
    public const float CoinPillWidth = 300f;

    /// <summary>The least canvas width the two-row layout needs: a corner button, the level pill and a corner button.</summary>
    public const float LeastWidth = 2f * (Margin + CornerWidth + Gap) + LevelPillWidth;

    /// <summary>The least canvas width that keeps the level pill in the first row, between the gear and the coin pill.</summary>
    public const float OneRowWidth = 2f * Margin + CornerWidth + CoinPillWidth + 2f * Gap + LevelPillWidth;

    /// <summary>The top of the side tabs' stack above the screen's bottom, in canvas units at 100 %.</summary>
    public static float EdgeStackTop => GameUIController.ReplayShown.Y + GameUIController.EdgeTabSize.Y;

    // authored fields, set by the HUD builder
    internal RectTransform? area;
    internal RectTransform? level;
    internal RectTransform[] below = [];
    internal RectTransform? edgeTabs;
    internal RectTransform? notice;
    internal RectTransform? banner;

    private float firstRowY;
    private float[] belowY = [];
    private float laidWidth = -1f;
    private float laidScale = -1f;
    private float laidBand = -1f;
    private bool laidNoticeShown;

    /// <summary>Whether the level pill stands in the second row now.</summary>
    public bool TwoRows { get; private set; }

    protected override void OnCreate() => GameSession.Current.HudLayout = this;

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(GameSession.Current.HudLayout, this)) GameSession.Current.HudLayout = null;
    }

    /// <summary>
    /// Where the level pill goes on a canvas this wide: its centre's offset from the middle, and whether it is in the
    /// second row. It stays as near the middle as the buttons beside it allow.
    /// </summary>
    public static (float Offset, bool SecondRow) LevelPlace(float width)
    {
        var half = LevelPillWidth / 2f;
        var secondRow = width < OneRowWidth;
        var left = Margin + CornerWidth + Gap + half;
        var right = width - Margin - (secondRow ? CornerWidth : CoinPillWidth) - Gap - half;
        var centre = left <= right ? Math.Clamp(width / 2f, left, right) : width / 2f;
        return (centre - width / 2f, secondRow);
    }

    /// <summary>How much larger than at 100 % the interface size draws the HUD now.</summary>
    public float Growth
    {
        get
        {
            var canvas = area?.Canvas;
            var fitted = canvas?.GetComponent<CanvasScaler>()?.ScaleFactorFor(Engine.Screen.Width, Engine.Screen.Height) ?? 0f;
            return fitted > 0f ? canvas!.ScaleFactor / fitted : 1f;
        }
    }

    /// <summary>Lays the HUD out again, now, if the canvas's width or scale changed since it was last laid out.</summary>
    public void Refresh()
    {
        if (area is null || level is null) return;
        var width = area.Size.X;
        var scale = area.Canvas?.ScaleFactor ?? 1f;
        // the notice's words are measured again as it shows, in the type the frame draws them in
        var noticeShown = notice?.SceneObject.ActiveSelf == true;
        if (width == laidWidth && scale == laidScale && noticeShown == laidNoticeShown) return;
        if (laidWidth < 0f) Remember();
        laidWidth = width;
        laidScale = scale;
        laidNoticeShown = noticeShown;

        FitBanners(width);

        // the side tabs' top stays at its height on the screen
        if (edgeTabs != null) edgeTabs.AnchoredPosition = new Vector2(0f, -EdgeStackTop * (1f - 1f / Growth));

        var (offset, secondRow) = LevelPlace(width);
        TwoRows = secondRow;
        var drop = secondRow ? RowStep : 0f;
        level.AnchoredPosition = new Vector2(offset, firstRowY - drop);
        for (var i = 0; i < below.Length; i++)
            below[i].AnchoredPosition = new Vector2(below[i].AnchoredPosition.X, belowY[i] - drop);

        // the top band took another depth: the camera frames the lot below it again
        var band = (HudBuilder.TopBandUnits + drop) * Growth;
        if (laidBand > 0f && band != laidBand) CameraController.Reframe();
        laidBand = band;
    }

    /// <summary>The width of the save notice and the hint's banner at most, as authored; on a narrower canvas they keep a margin from its sides.</summary>
    public const float BannerWidth = 960f;

    // the save notice and the hint's banner narrow to the canvas, their words taking more lines (the notice grows
    // downwards for them) and the banner's two buttons sharing what is left
    private void FitBanners(float width)
    {
        var w = MathF.Min(BannerWidth, width - 2f * Margin);
        if (notice != null && notice.Transform.Find("Text")?.SceneObject.GetComponent<Text>() is { } words)
        {
            var box = words.RectTransform;
            box.SizeDelta = new Vector2(w - 60f, noticeTextHeight);
            var lines = MathF.Max(noticeTextHeight, words.PreferredHeight);
            box.SizeDelta = new Vector2(w - 60f, lines);
            notice.SizeDelta = new Vector2(w, noticeHeight + lines - noticeTextHeight);
        }

        if (banner is null) return;
        banner.SizeDelta = new Vector2(w, banner.SizeDelta.Y);
        var inner = w - 40f;
        var caption = banner.Transform.Find("Text")?.SceneObject.GetComponent<RectTransform>();
        if (caption != null) caption.SizeDelta = new Vector2(inner, caption.SizeDelta.Y);
        if (banner.Transform.Find("Buttons")?.SceneObject.GetComponent<RectTransform>() is not { } row) return;
        row.SizeDelta = new Vector2(inner, row.SizeDelta.Y);
        var button = MathF.Min(BannerButtonWidth, (inner - BannerButtonGap) / 2f);
        var side = -1f;
        for (var i = 0; i < row.Transform.ChildCount; i++)
        {
            if (row.Transform.GetChild(i).SceneObject.GetComponent<RectTransform>() is not { } b) continue;
            b.SizeDelta = new Vector2(button, b.SizeDelta.Y);
            b.AnchoredPosition = new Vector2(side * (button + BannerButtonGap) / 2f, b.AnchoredPosition.Y);
            side = -side;
        }
    }

    private const float BannerButtonWidth = 360f;
    private const float BannerButtonGap = 40f;
    private float noticeHeight;
    private float noticeTextHeight;

    // the one-row places, as the builder authored them
    private void Remember()
    {
        if (notice != null)
        {
            noticeHeight = notice.SizeDelta.Y;
            noticeTextHeight = notice.Transform.Find("Text")?.SceneObject.GetComponent<RectTransform>()?.SizeDelta.Y ?? 0f;
        }

        firstRowY = level!.AnchoredPosition.Y;
        belowY = new float[below.Length];
        for (var i = 0; i < below.Length; i++) belowY[i] = below[i].AnchoredPosition.Y;
    }

    protected override void OnBeforeFirstFrame() => Refresh();

    // after the frame's input and settings changes, before the frame is drawn
    protected override void LateUpdate() => Refresh();
}
