/*
 * Draws the break handed to it and sends the player's close press back to that break. Show builds
 * the canvas on first use, fills in the wording for the break's kind and switches the canvas on;
 * Refresh then updates the digits and bar on each frame until Hide switches it off. The break in
 * shown ties these together: Refresh and Hide ignore a different break, and the close button acts
 * on that one. The countdown itself runs in RewardBreak, so the card only reads it.
 */
using System.Numerics;

namespace ExitLane.Platform;

/// <summary>
/// The reward break as the player sees it: a full-screen overlay above every other canvas (it also catches
/// every press, so the game underneath cannot be played meanwhile) with a card that names the break, counts
/// down the seconds with a filling bar, and offers a close button. Built on the first break it shows.
/// </summary>
public sealed class RewardBreakCard : IRewardBreakView
{
    public const string RewardedTitle = "Reward break";
    public const string InterstitialTitle = "Short break";
    public const string RewardedMessage = "Stay to the end of the countdown\nto earn your reward.";
    public const string InterstitialMessage = "The game carries on in a moment.";
    public const string WatchedCaption = "Reward earned!";

    private static readonly Vector2 Reference = new(1080f, 1920f);
    private static readonly Vector2 CardSize = new(860f, 980f);
    private static readonly Vector2 BarSize = new(640f, 28f);

    private readonly Engine engine;
    private readonly int sortOrder;
    private Canvas? canvas;
    private Text title = null!;
    private Text message = null!;
    private Text countdown = null!;
    private Image barFill = null!;
    private Text closeLabel = null!;
    private RewardBreak? shown;
    /// <summary>
    /// The second now written in the countdown text. SecondsLeft does not go below 0, so -1 matches
    /// no real second and forces the next Refresh to write the text.
    /// </summary>
    private int shownSeconds = -1;

    public RewardBreakCard(Engine engine, int sortOrder = 1000)
    {
        this.engine = engine ?? throw new ArgumentNullException(nameof(engine));
        this.sortOrder = sortOrder;
    }

    /// <summary>The overlay canvas, once a break has been shown.</summary>
    public Canvas? Canvas => canvas;

    public bool IsShowing => shown != null;

    /// <summary>The close button (built on the first break).</summary>
    public Button? CloseButton { get; private set; }

    /// <summary>
    /// The text fields are null until Build has run, despite their declared types, so the null
    /// checks here and in Countdown give an empty string before the first break.
    /// </summary>
    public string Title => title?.Content ?? string.Empty;
    public string Countdown => countdown?.Content ?? string.Empty;

    /// <summary>
    /// The order matters: Build must come first because the text fields do not exist before it, and
    /// shown must be set before Refresh, which ignores a break that is not the shown one. The
    /// canvas is activated last, so the wording and countdown of a previous break are replaced
    /// before it appears.
    /// </summary>
    public void Show(RewardBreak rewardBreak)
    {
        Build();
        shown = rewardBreak;
        var rewarded = rewardBreak.Kind == RewardBreakKind.Rewarded;
        title.Content = rewarded ? RewardedTitle : InterstitialTitle;
        message.Content = rewarded ? RewardedMessage : InterstitialMessage;
        closeLabel.Content = rewarded ? "Close (no reward)" : "Close";
        shownSeconds = -1;
        Refresh(rewardBreak);
        canvas!.SceneObject.SetActive(true);
    }

    public void Refresh(RewardBreak rewardBreak)
    {
        if (canvas is null || !ReferenceEquals(rewardBreak, shown)) return;
        // text changes re-lay the glyphs, so only touch it when the shown second changes
        if (rewardBreak.SecondsLeft != shownSeconds)
        {
            shownSeconds = rewardBreak.SecondsLeft;
            countdown.Content = shownSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        // The bar grows with the time passed, on every call and not once a second. With 4 of 5
        // seconds left, Progress is 0.2 and the fill is 640 * 0.2 = 128 units wide.
        barFill.RectTransform.SizeDelta = new Vector2(BarSize.X * rewardBreak.Progress, BarSize.Y);
    }

    public void Hide(RewardBreak rewardBreak)
    {
        // A late call for an earlier break must not take down the card of the one now showing. The
        // canvas is only deactivated, so the next Show reuses it.
        if (!ReferenceEquals(rewardBreak, shown)) return;
        shown = null;
        canvas?.SceneObject.SetActive(false);
    }

    private void Build()
    {
        // The canvas doubles as the built flag, so the parts and the button's handler are created
        // once and later breaks only change their contents.
        if (canvas != null) return;
        canvas = Canvas.CreateScreen(engine, "RewardBreakCard", Reference, matchWidthOrHeight: 0.5f, sortOrder: sortOrder);
        // The card plus 60 units each way, 920 by 1040, so that it keeps a margin.
        canvas.MinimumSize = CardSize + new Vector2(60f, 60f);
        var root = canvas.RectTransform;

        var backdrop = UIFactory.CreateImage(root, "Backdrop", Vector2.Zero, new Color(0.03f, 0.05f, 0.08f, 0.92f));
        backdrop.RectTransform.Stretch();

        var card = UIFactory.CreateImage(root, "Card", CardSize, new Color(0.13f, 0.17f, 0.24f), cornerRadius: 48f);
        card.RectTransform.Place(new Vector2(0.5f), CardSize, Vector2.Zero);
        var c = card.RectTransform;

        var icon = UIFactory.CreateImage(c, "Icon", new Vector2(120f, 120f), new Color(1f, 0.84f, 0.25f), BuiltinSprites.VideoCamera);
        icon.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(120f, 120f), new Vector2(0f, -60f));
        icon.RaycastTarget = false;

        title = UIFactory.CreateText(c, "Title", RewardedTitle, 72f, Color.White, size: new Vector2(780f, 100f));
        title.Bold = true;
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(780f, 100f), new Vector2(0f, -200f));

        message = UIFactory.CreateText(c, "Message", RewardedMessage, 40f, new Color(0.8f, 0.85f, 0.92f), size: new Vector2(760f, 130f));
        message.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(760f, 130f), new Vector2(0f, -310f));

        // clear of the message above it and of the bar below it
        var ring = UIFactory.CreateImage(c, "Ring", new Vector2(190f, 190f), new Color(0.22f, 0.55f, 0.95f), BuiltinSprites.Circle);
        ring.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(190f, 190f), new Vector2(0f, -85f));
        ring.RaycastTarget = false;
        countdown = UIFactory.CreateText(ring.RectTransform, "Seconds", "5", 100f, Color.White);
        countdown.Bold = true;
        countdown.RectTransform.Stretch();

        var track = UIFactory.CreateImage(c, "Bar", BarSize, new Color(0.25f, 0.3f, 0.4f), cornerRadius: BarSize.Y / 2f);
        track.RectTransform.Place(new Vector2(0.5f, 0f), BarSize, new Vector2(0f, 250f));
        track.RaycastTarget = false;
        barFill = UIFactory.CreateImage(track.RectTransform, "Fill", new Vector2(0f, BarSize.Y), new Color(1f, 0.84f, 0.25f), cornerRadius: BarSize.Y / 2f);
        // Starts at zero width at the track's left edge; Refresh sets the width from then on.
        barFill.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, BarSize.Y), Vector2.Zero);
        barFill.RaycastTarget = false;

        CloseButton = UIFactory.CreateButton(c, "Close", "Close", new Vector2(520f, 120f), CloseShown, new Color(0.36f, 0.4f, 0.48f), 44f);
        CloseButton.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(520f, 120f), new Vector2(0f, 70f));
        // The caption is looked up by the child name "Label", which must match what
        // UIFactory.CreateButton names it. Show needs this reference to change the caption for
        // each kind of break.
        closeLabel = CloseButton.SceneObject.Transform.Find("Label")!.SceneObject.GetComponent<Text>()!;
    }

    /// <summary>
    /// Closing raises the break's Ended event, through which RewardBreakAdvertisingService calls
    /// Hide. The handler reads shown at the time of the press, so one button serves successive
    /// breaks, and a press with none showing does nothing.
    /// </summary>
    private void CloseShown() => shown?.Close();
}
