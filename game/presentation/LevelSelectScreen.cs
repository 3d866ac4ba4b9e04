using System.Globalization;
using System.Numerics;
using ExitLane.Platform;
using Quorvane.UI;

namespace ExitLane.Game;

/// <summary>
/// The level select, a screen on the game's view stack opened from the HUD's grid button: every authored
/// level of the pack in a scrolling grid, each tile with its number, its best stars and, past the first
/// level not yet won, a lock. Choosing an open level plays it; after its win the game goes back to the
/// normal progression (the progress never goes backwards, nor forwards for a level won again). With the
/// Expert pack beside the campaign, a tab each: the Expert tab shows what opens it until the campaign's first
/// 60 levels are cleared, then its 30 levels with their own stars; choosing one switches the running game to
/// that pack, and choosing a campaign level switches back.
/// </summary>
public sealed class LevelSelectScreen : UIScreen
{
    public const int COLUMNS = 5;
    public const float TILE = 150f;
    public const float GAP = 22f;

    public static readonly string UnlockCaption = $"Clear {ExpertPack.UnlockedAfter} levels to unlock Expert";
    public static readonly string ExpertRule = $"{ExpertPack.LevelCount} deep lots, each with a limit of par + {MoveLimit.Margin} moves";

    private static readonly Color OpenTile = new(0.2f, 0.45f, 0.9f);
    private static readonly Color CurrentTile = new(0.16f, 0.7f, 0.45f);
    private static readonly Color LockedTile = new(0.62f, 0.64f, 0.68f);
    private static readonly Color ExpertTile = new(0.45f, 0.22f, 0.72f);

    // authored: the campaign's grid, and with the Expert pack its grid, its locked notice and the tabs
    internal RectTransform? content;
    internal ScrollRect? scroll;
    internal RectTransform? expertContent;
    internal ScrollRect? expertScroll;
    internal SceneObject? expertLocked;
    internal Text? expertCleared;
    internal Image? expertTabLock;
    internal TabController? tabs;
    internal TabItem[] tabItems = Array.Empty<TabItem>();

    private readonly List<Tile> tiles = new();
    private readonly List<Tile> expertTiles = new();

    public static LevelSelectScreen? instance { get => GameSession.Current.LevelSelect; set => GameSession.Current.LevelSelect = value; }

    public static bool IsOpen => instance is { } s && s.SceneObject.ActiveSelf;

    /// <summary>One tile of the grid: its button, caption, stars and lock.</summary>
    public sealed record Tile(Button Button, Image Back, Text Number, Image[] Stars, Image Lock);

    /// <summary>The campaign's tiles (the levels the game was started with).</summary>
    public IReadOnlyList<Tile> Tiles => tiles;

    /// <summary>The Expert pack's tiles: none while it is locked or absent.</summary>
    public IReadOnlyList<Tile> ExpertTiles => expertTiles;

    public ScrollRect? Scroll => scroll;

    /// <summary>The pack tabs (none without the Expert pack): campaign first.</summary>
    public IReadOnlyList<TabItem> PackTabs => tabItems;

    /// <summary>The pack whose page shows.</summary>
    public Pack ShownPack => tabs?.ActiveTab is { } t && tabItems.Length > 1 && ReferenceEquals(t, tabItems[1]) ? Pack.Expert : Pack.Campaign;

    /// <summary>The Expert page shows what opens it (the pack is locked).</summary>
    public bool IsExpertLockShown => expertLocked?.ActiveInHierarchy == true;

    /// <summary>The locked notice's count: "37 of 60 cleared".</summary>
    public string ExpertClearedCaption => expertCleared?.Content ?? string.Empty;

    protected override void OnCreate()
    {
        base.OnCreate();
        instance = this;
    }

    /// <summary>Whether level <paramref name="index"/> of <paramref name="pack"/> may be chosen: the pack is open, and the level is one up to its first not won yet.</summary>
    public static bool IsOpenLevel(Pack pack, int index)
    {
        var settings = GameController.instance!.Engine.Settings;
        return index >= 0 && Packs.IsOpen(settings, pack) && index <= GameController.CompletedOf(pack);
    }

    /// <summary>
    /// Opens the screen on the page of the pack played, scrolled to its current tile (the level played, or in
    /// the other pack the first not won); with <paramref name="focusCurrent"/> (opened from the keys) the
    /// focus ring starts on that tile.
    /// </summary>
    public static void Open(bool focusCurrent = false)
    {
        var self = instance;
        if (self is null || IsOpen || GameController.WinStage) return;
        self.Build();
        self.Refresh();
        if (self.tabs != null) self.tabs.FirstActiveTab = self.tabItems[(int)Packs.Played];
        self.OpenSelf();
        if (self.CurrentLevelTile(Packs.Played) is not { } tile) return;
        self.ScrollTo(Packs.Played, tile);
        if (focusCurrent) GameSession.Current.FocusRing?.FocusOn(tile.Button, instant: true);
    }

    /// <summary>The tile of <paramref name="pack"/>'s current level: the one played in the pack played, else its first not won.</summary>
    public Tile? CurrentLevelTile(Pack pack)
    {
        var grid = TilesOf(pack);
        if (grid.Count == 0) return null;
        var index = pack == Packs.Played ? GameController.ActualLevelId : GameController.CompletedOf(pack);
        return grid[Math.Clamp(index, 0, grid.Count - 1)];
    }

    // the grid scrolled at once to hold the tile in the middle of the view, as far as the grid reaches
    private void ScrollTo(Pack pack, Tile tile)
    {
        var view = pack == Pack.Expert ? expertScroll : scroll;
        if (view?.Viewport is not { } viewport) return;
        var r = tile.Back.RectTransform.CanvasRect;
        var h = viewport.CanvasRect.Height;
        view.Reveal(new Rect(r.X, r.Center.Y - h / 2f, r.Width, h), 0f);
    }

    public static void Close()
    {
        if (instance is { } self && IsOpen) self.CloseSelf();
    }

    /// <summary>Shows the page of <paramref name="pack"/>, as its tab does.</summary>
    public void ShowTab(Pack pack)
    {
        if (tabs != null && (int)pack < tabItems.Length) tabs.SetTab(tabItems[(int)pack], overrideSettings: true);
    }

    /// <summary>Plays an open level of the campaign's grid and closes the screen; a locked one does nothing.</summary>
    public void Choose(int index) => Choose(Pack.Campaign, index);

    /// <summary>
    /// Plays an open level of <paramref name="pack"/>'s grid and closes the screen, switching the game to that
    /// pack when another is played; a locked level, or the locked Expert pack, does nothing.
    /// </summary>
    public void Choose(Pack pack, int index)
    {
        if (!IsOpenLevel(pack, index) || index >= TilesOf(pack).Count || GameController.WinStage) return;
        GameAudioController.PlayButtonAudio();
        CloseSelf();
        GameController.PlayChosenLevel(pack, index);
    }

    public IReadOnlyList<Tile> TilesOf(Pack pack) => pack == Pack.Expert ? expertTiles : tiles;

    /// <summary>Numbers, stars and locks as the progress stands.</summary>
    public void Refresh()
    {
        Refresh(Pack.Campaign, tiles, OpenTile);
        if (expertContent is null) return;
        var unlocked = Packs.IsExpertUnlocked(GameController.instance!.Engine.Settings);
        expertLocked?.SetActive(!unlocked);
        expertContent.ParentRect?.SceneObject.SetActive(unlocked);
        expertTabLock?.SceneObject.SetActive(!unlocked);
        if (expertCleared != null)
            expertCleared.Content = $"{Math.Min(GameController.CompletedOf(Pack.Campaign), ExpertPack.UnlockedAfter).ToString(CultureInfo.InvariantCulture)} of {ExpertPack.UnlockedAfter} cleared";
        Refresh(Pack.Expert, expertTiles, ExpertTile);
    }

    private static void Refresh(Pack pack, List<Tile> grid, Color openColor)
    {
        var completed = GameController.CompletedOf(pack);
        for (var i = 0; i < grid.Count; i++)
        {
            var t = grid[i];
            var open = IsOpenLevel(pack, i);
            var stars = GameController.StarsOf(pack, i);
            t.Back.Color = !open ? LockedTile : i == Math.Min(completed, grid.Count - 1) ? CurrentTile : openColor;
            t.Number.SceneObject.SetActive(open);
            t.Lock.SceneObject.SetActive(!open);
            for (var s = 0; s < t.Stars.Length; s++)
            {
                t.Stars[s].SceneObject.SetActive(open);
                t.Stars[s].Color = s < stars ? EnvironmentWinPanel.StarLit : new Color(0f, 0f, 0f, 0.3f);
            }
        }
    }

    // the tiles are made the first time the screen opens, one per authored level (the Expert pack's once it is open)
    private void Build()
    {
        Build(content, tiles, Pack.Campaign, Packs.Content(Pack.Campaign)?.Database.LevelsCount ?? GameController.LevelDatabase.LevelsCount);
        if (Packs.IsExpertUnlocked(GameController.instance!.Engine.Settings))
            Build(expertContent, expertTiles, Pack.Expert, Packs.Content(Pack.Expert)!.Database.LevelsCount);
    }

    private void Build(RectTransform? parent, List<Tile> grid, Pack pack, int count)
    {
        if (grid.Count == count || parent is null) return;
        var rows = (count + COLUMNS - 1) / COLUMNS;
        parent.SizeDelta = new Vector2(parent.SizeDelta.X, rows * (TILE + GAP) + GAP);
        var width = COLUMNS * (TILE + GAP) - GAP;
        var name = pack == Pack.Expert ? "Expert " : "Level ";
        for (var i = grid.Count; i < count; i++)
        {
            var index = i;
            var x = -width / 2f + (i % COLUMNS) * (TILE + GAP) + TILE / 2f;
            var y = -GAP - (i / COLUMNS) * (TILE + GAP) - TILE / 2f;
            var back = UIFactory.CreateImage(parent, name + (i + 1).ToString(CultureInfo.InvariantCulture), new Vector2(TILE, TILE), OpenTile, BuiltinSprites.RoundedPanel, 30f);
            back.RectTransform.AnchorMin = back.RectTransform.AnchorMax = new Vector2(0.5f, 1f);
            back.RectTransform.AnchoredPosition = new Vector2(x, y);
            var button = back.SceneObject.AddComponent<Button>(b => b.TargetGraphic = back);
            button.OnClick.AddListener(() => Choose(pack, index));
            var number = UIFactory.CreateText(back.RectTransform, "Number", (i + 1).ToString(CultureInfo.InvariantCulture), 56f, Color.White, TextAnchor.MiddleCenter);
            number.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(TILE, 80f), new Vector2(0f, -18f));
            number.Bold = true;
            number.Wrap = false;
            number.RaycastTarget = false;
            var stars = new Image[LevelStars.Most];
            for (var s = 0; s < stars.Length; s++)
            {
                stars[s] = UIFactory.CreateImage(back.RectTransform, "Star " + (s + 1), new Vector2(40f, 40f), Color.White, HudSprites.Star);
                stars[s].RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(40f, 40f), new Vector2((s - 1) * 42f, 22f));
                stars[s].RaycastTarget = false;
            }

            var padlock = UIFactory.CreateImage(back.RectTransform, "Lock", new Vector2(70f, 70f), new Color(1f, 1f, 1f, 0.9f), HudSprites.Padlock);
            padlock.RaycastTarget = false;
            grid.Add(new Tile(button, back, number, stars, padlock));
        }
    }
}
