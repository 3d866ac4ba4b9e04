using System.Globalization;
using System.Numerics;
using ExitLane.Platform;
using Quorvane.UI;
using Quorvane.UI.Utils;

namespace ExitLane.Game;

/// <summary>
/// The garage, a screen on the game's view stack opened from the HUD's garage button: what coins buy, on two
/// tabs, PAINT (paint sets for the cars) and TOWN (looks for the town around the lot). Choosing a row previews
/// it at once on the scene behind (the cars repainted, the town switched) and in the row itself; the action
/// button buys it (<see cref="GameController.Buy"/>: the coins, the item and the choice in one write) or puts an
/// owned one in use. Closing without buying puts back what is in use. The game waits while it is open.
/// </summary>
public sealed class GarageScreen : UIScreen
{
    public const string BUY_CAPTION = "BUY";
    public const string USE_CAPTION = "USE";
    public const string IN_USE_CAPTION = "IN USE";
    public const string OWNED_CAPTION = "OWNED";

    public const float ROW_HEIGHT = 104f;
    public const float ROW_GAP = 10f;
    public const float ROW_WIDTH = 860f;
    public const float SWATCH = 52f;

    // a row: its name and status in a column from the left, its swatches from the right, this far apart at least
    private const float NAME_INSET = 26f;
    private const float NAME_WIDTH = 220f;
    private const float NAME_GAP = 16f;
    private const float SWATCH_INSET = 20f;
    private const float SWATCH_GAP = 4f;
    public const float LOOK_SWATCH_WIDTH = 420f;

    private static readonly Color RowColor = new(0.9f, 0.91f, 0.94f);
    private static readonly Color RowSelected = new(0.62f, 0.76f, 1f);
    private static readonly Color PriceColor = new(0.55f, 0.4f, 0.02f);
    private static readonly Color ShortColor = new(0.78f, 0.2f, 0.16f);
    private static readonly Color OwnedColor = new(0.16f, 0.55f, 0.3f);

    public enum Tab
    {
        Paint = 0,
        Town = 1,
    }

    /// <summary>One row of a tab: what it sells, and its button, background, status caption and swatches.</summary>
    public sealed class Item
    {
        internal Item(Tab tab, string id, string name, int price, PaintSet? paint, TownLook? look)
        {
            Tab = tab;
            Id = id;
            Name = name;
            Price = price;
            Paint = paint;
            Look = look;
        }

        public Tab Tab { get; }

        /// <summary>Where the item is stored: under the keys of the pack played now (a switch of packs may change them).</summary>
        public GarageShelf Shelf => Tab == Tab.Paint ? GameController.PaintShelf : GameController.LookShelf;
        public string Id { get; }
        public string Name { get; }
        public int Price { get; }
        public PaintSet? Paint { get; }
        public TownLook? Look { get; }
        public Button Button { get; internal set; } = null!;
        public Image Back { get; internal set; } = null!;
        public Text Status { get; internal set; } = null!;
        public Image[] Swatches { get; internal set; } = Array.Empty<Image>();

        public bool Owned => GameController.Owns(Shelf, Id, Price);
        public bool InUse => Owned && GameController.ChosenId(Shelf) == Id;
    }

    // authored
    internal CanvasScaler? mainCanvasScaler;
    internal CanvasGroup? canvasGroup;
    internal CanvasGroupFader? fader;
    internal TabController? tabs;
    internal TabItem[] tabItems = Array.Empty<TabItem>();
    internal RectTransform[] pages = Array.Empty<RectTransform>();
    internal Button? actionButton;
    internal Text? actionLabel;
    internal Text? messageText;
    internal Text? balanceText;

    private readonly List<Item>[] items = { new(), new() };
    private readonly int[] selected = { -1, -1 };
    private float savedTimeScale = 1f;
    private float authoredMatch = float.NaN;
    private Action? onResized;
    private Action<int>? onWallet;
    private SettingValue<int>? wallet;

    public static GarageScreen? instance { get => GameSession.Current.Garage; set => GameSession.Current.Garage = value; }

    public static bool IsOpen => instance is { } s && s.SceneObject.ActiveSelf && s.IsActiveOrCovered();

    public Tab CurrentTab => (Tab)Math.Max(0, Array.IndexOf(tabItems, tabs!.ActiveTab));

    public IReadOnlyList<Item> Items(Tab tab) => items[(int)tab];

    /// <summary>The row chosen on the tab showing, or null before the screen first opens.</summary>
    public Item? Selected => selected[(int)CurrentTab] is var i && i >= 0 ? items[(int)CurrentTab][i] : null;

    public Button ActionButton => actionButton!;
    public string ActionCaption => actionLabel!.Content;
    public string Message => messageText!.Content;
    public string Balance => balanceText!.Content;

    protected override void OnCreate()
    {
        base.OnCreate();
        instance = this;
        actionButton!.OnClick.AddListener(Act);
        for (var t = 0; t < tabItems.Length; t++)
        {
            var tab = (Tab)t;
            if (tabItems[t] is SettingsTab settingsTab) settingsTab.shown = () => TabShown(tab);
        }

        ShowAndHideByFades(canvasGroup!, fader!);
        // back from a screen opened over it (the settings: colour-blind help may have changed), as things stand now
        OnRefocus += () =>
        {
            if (Selected is { } item) Preview(item);
            Refresh();
        };
        UICanvasAbstract.FitToScreen(mainCanvasScaler!, ref authoredMatch);
        onResized = () => UICanvasAbstract.FitToScreen(mainCanvasScaler!, ref authoredMatch);
        Engine.Screen.Resized += onResized;
        onWallet = ShowBalance;
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (onResized != null) Engine.Screen.Resized -= onResized;
        if (wallet != null) wallet.Changed -= onWallet;
    }

    public static void Open()
    {
        var self = instance;
        if (self is null || IsOpen || GameController.instance is null) return;
        if (self.Engine.Advertising is RewardBreakAdvertisingService { CurrentBreak: not null }) return;
        self.OpenSelf();
    }

    public static void Close()
    {
        if (instance is { } self && IsOpen && self.IsActiveView()) self.CloseSelf();
    }

    /// <summary>Shows a tab's page, as a click on the tab does.</summary>
    public void ShowTab(Tab tab) => tabs!.SetTab(tabItems[(int)tab], overrideSettings: true);

    public override void Enter()
    {
        Build();
        for (var t = 0; t < items.Length; t++) selected[t] = InUseIndex((Tab)t);
        wallet = GameController.Wallet;
        wallet.Changed += onWallet;
        ShowBalance(wallet.Value);
        base.Enter();
        var time = Engine.Time;
        savedTimeScale = time.TimeScale;
        time.TimeScale = 0f;
        Refresh();
    }

    public override void Exit()
    {
        if (wallet != null) wallet.Changed -= onWallet;
        wallet = null;
        PutBackInUse();
        Engine.Time.TimeScale = savedTimeScale;
        base.Exit();
    }

    /// <summary>Chooses a row: it is previewed on the scene behind, and the action button says what it can do.</summary>
    public void Select(Item item)
    {
        var list = items[(int)item.Tab];
        var index = list.IndexOf(item);
        if (index < 0) return;
        if (item.Tab != CurrentTab) ShowTab(item.Tab);
        selected[(int)item.Tab] = index;
        Preview(item);
        messageText!.Content = item.Owned ? string.Empty : $"{item.Name}: {Coins(item.Price)}. Close to keep {InUseName(item.Tab)}.";
        Refresh();
    }

    /// <summary>The action button: buys the selected row, or puts it in use when it is owned.</summary>
    public void Act()
    {
        if (Selected is not { } item) return;
        GameAudioController.PlayButtonAudio();
        if (item.InUse) return;
        if (item.Owned)
        {
            GameController.Choose(item.Shelf, item.Id, item.Price);
            messageText!.Content = $"{item.Name} is in use.";
        }
        else
        {
            var result = GameController.Buy(item.Shelf, item.Id, item.Price);
            messageText!.Content = result switch
            {
                PurchaseResult.Bought => $"{item.Name} is yours, and in use.",
                PurchaseResult.TooFewCoins => $"Not enough coins: {(item.Price - GameController.CoinsCount).ToString(CultureInfo.InvariantCulture)} more needed.",
                _ => $"{item.Name} is in use.",
            };

            // too few coins leave the preview as it is: nothing was bought, nothing else changed
        }

        Refresh();
    }

    // the tab's choice shows on the scene as the tab opens: what is in use, until a row is chosen
    private void TabShown(Tab tab)
    {
        if (!IsOpen) return;
        PutBackInUse();
        selected[(int)tab] = InUseIndex(tab);
        messageText!.Content = string.Empty;
        Refresh();
    }

    private void Preview(Item item)
    {
        if (item.Paint is { } paint)
        {
            GameSession.Current.PaintPreview = paint;
            LevelObjectsSpawner.RepaintCars();
        }
        else if (item.Look is { } look)
        {
            TownLooks.Apply(look);
        }
    }

    private static void ApplyInUse(Tab tab) =>
        GameController.PutInUse(tab == Tab.Paint ? GameController.PaintShelf : GameController.LookShelf);

    // leaving (or switching tabs) without buying: the scene goes back to what is in use
    private void PutBackInUse()
    {
        if (GameController.instance is null) return;
        ApplyInUse(Tab.Paint);
        ApplyInUse(Tab.Town);
    }

    private int InUseIndex(Tab tab)
    {
        var list = items[(int)tab];
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].InUse) return i;
        }

        return list.Count > 0 ? 0 : -1;
    }

    private string InUseName(Tab tab)
    {
        var i = InUseIndex(tab);
        return i < 0 ? string.Empty : items[(int)tab][i].Name;
    }

    private static string Coins(int amount) => amount.ToString(CultureInfo.InvariantCulture) + (amount == 1 ? " coin" : " coins");

    private void ShowBalance(int coins) => balanceText!.Content = coins.ToString(CultureInfo.InvariantCulture);

    /// <summary>Rows lit for the selection, captions for what each row is, and the action button for the selected one.</summary>
    private void Refresh()
    {
        var coins = GameController.CoinsCount;
        for (var t = 0; t < items.Length; t++)
        {
            var list = items[t];
            for (var i = 0; i < list.Count; i++)
            {
                var item = list[i];
                item.Back.Color = i == selected[t] ? RowSelected : RowColor;
                if (item.InUse) SetStatus(item, IN_USE_CAPTION, OwnedColor);
                else if (item.Owned) SetStatus(item, OWNED_CAPTION, OwnedColor);
                else SetStatus(item, Coins(item.Price), item.Price > coins ? ShortColor : PriceColor);
                if (item.Paint is { } paint)
                {
                    var colourBlind = AccessibilityOptions.ColourBlindHelp;
                    var shown = colourBlind ? paint.ColourBlindColors.Count : paint.Colors.Count;
                    for (var s = 0; s < item.Swatches.Length; s++)
                    {
                        item.Swatches[s].SceneObject.SetActive(s < shown);
                        if (s < shown) item.Swatches[s].Color = paint.BodyColor(s, colourBlind);
                    }
                }
            }
        }

        var chosen = Selected;
        actionLabel!.Content = chosen is null ? string.Empty
            : chosen.InUse ? IN_USE_CAPTION
            : chosen.Owned ? USE_CAPTION
            : BUY_CAPTION + " " + chosen.Price.ToString(CultureInfo.InvariantCulture);
        actionButton!.Interactable = chosen is { InUse: false };
    }

    private static void SetStatus(Item item, string caption, Color color)
    {
        item.Status.Content = caption;
        item.Status.Color = color;
    }

    // the rows are made the first time the screen opens, from the catalogues of the scene's tuning and town
    private void Build()
    {
        if (items[0].Count > 0 || pages.Length < 2) return;
        foreach (var set in GameController.PaintSets)
            AddRow(new Item(Tab.Paint, set.Id, set.Name, set.Price, set, null), set.Colors.Count);

        foreach (var look in TownLooks.All)
            AddRow(new Item(Tab.Town, look.Id, look.Name, look.Price, null, look), 0);
    }

    private void AddRow(Item item, int swatches)
    {
        var list = items[(int)item.Tab];
        var page = pages[(int)item.Tab];
        var y = -300f - list.Count * (ROW_HEIGHT + ROW_GAP);
        var back = UIFactory.CreateImage(page, item.Name, Vector2.Zero, RowColor, BuiltinSprites.RoundedPanel, 28f);
        back.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(ROW_WIDTH, ROW_HEIGHT), new Vector2(0f, y));
        item.Back = back;
        item.Button = back.SceneObject.AddComponent<Button>(b => b.TargetGraphic = back);
        item.Button.OnClick.AddListener(() =>
        {
            GameAudioController.PlayButtonAudio();
            Select(item);
        });
        var name = UIFactory.CreateText(back.RectTransform, "Name", item.Name, 44f, UIFactory.LabelColor, TextAnchor.MiddleLeft);
        name.RectTransform.Place(new Vector2(0f, 1f), new Vector2(NAME_WIDTH, 56f), new Vector2(NAME_INSET, -8f));
        name.Bold = true;
        name.Wrap = false;
        name.RaycastTarget = false;
        var status = UIFactory.CreateText(back.RectTransform, "Status", string.Empty, 34f, PriceColor, TextAnchor.MiddleLeft);
        status.RectTransform.Place(new Vector2(0f, 0f), new Vector2(NAME_WIDTH, 44f), new Vector2(NAME_INSET, 8f));
        status.Bold = true;
        status.Wrap = false;
        status.RaycastTarget = false;
        item.Status = status;

        // a row of cars in the set's colours, from the right edge, smaller where a whole palette would reach the name
        var cars = new Image[swatches];
        var room = ROW_WIDTH - SWATCH_INSET - NAME_INSET - NAME_WIDTH - NAME_GAP;
        var size = swatches > 0 ? MathF.Min(SWATCH, (room + SWATCH_GAP) / swatches - SWATCH_GAP) : SWATCH;
        for (var s = 0; s < swatches; s++)
        {
            var car = UIFactory.CreateImage(back.RectTransform, "Car " + (s + 1).ToString(CultureInfo.InvariantCulture), Vector2.Zero, Color.White, HudSprites.Car);
            car.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(size, size), new Vector2(-SWATCH_INSET - (swatches - 1 - s) * (size + SWATCH_GAP), 0f));
            car.RaycastTarget = false;
            cars[s] = car;
        }

        if (item.Look is { } shown)
        {
            var tile = UIFactory.CreateImage(back.RectTransform, "Swatch", Vector2.Zero, shown.Swatch, BuiltinSprites.RoundedPanel, 20f);
            tile.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(LOOK_SWATCH_WIDTH, ROW_HEIGHT - 28f), new Vector2(-SWATCH_INSET, 0f));
            tile.RaycastTarget = false;
            var glow = UIFactory.CreateImage(tile.RectTransform, "Glow", Vector2.Zero, shown.Glow.A > 0f ? shown.Glow : shown.Cover, BuiltinSprites.RoundedPanel, 12f);
            glow.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(LOOK_SWATCH_WIDTH - 40f, 20f), new Vector2(0f, -18f));
            glow.SceneObject.SetActive(shown.Glow.A > 0f || shown.Cover.A > 0f);
            glow.RaycastTarget = false;
            cars = new[] { tile };
        }

        item.Swatches = cars;
        list.Add(item);
    }
}
