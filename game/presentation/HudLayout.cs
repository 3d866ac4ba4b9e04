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
/// rather than up over the lot.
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

    private float firstRowY;
    private float[] belowY = [];
    private float laidWidth = -1f;
    private float laidScale = -1f;
    private float laidBand = -1f;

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
        if (width == laidWidth && scale == laidScale) return;
        if (laidWidth < 0f) Remember();
        laidWidth = width;
        laidScale = scale;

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

    // the one-row places, as the builder authored them
    private void Remember()
    {
        firstRowY = level!.AnchoredPosition.Y;
        belowY = new float[below.Length];
        for (var i = 0; i < below.Length; i++) belowY[i] = below[i].AnchoredPosition.Y;
    }

    protected override void OnBeforeFirstFrame() => Refresh();

    // after the frame's input and settings changes, before the frame is drawn
    protected override void LateUpdate() => Refresh();
}
