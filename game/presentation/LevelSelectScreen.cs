using System.Globalization;
using System.Numerics;
using ExitLane.Platform;
using Quorvane.UI;

namespace ExitLane.Game;

/// <summary>
/// The level select, a screen on the game's view stack opened from the HUD's grid button: every authored
/// level of the pack in a scrolling grid, each tile with its number, its best stars and, past the first
/// level not yet won, a lock. Choosing an open level plays it; after its win the game goes back to the
/// normal progression (the progress never goes backwards, nor forwards for a level won again).
/// </summary>
public sealed class LevelSelectScreen : UIScreen
{
    public const int COLUMNS = 5;
    public const float TILE = 150f;
    public const float GAP = 22f;

    private static readonly Color OpenTile = new(0.2f, 0.45f, 0.9f);
    private static readonly Color CurrentTile = new(0.16f, 0.7f, 0.45f);
    private static readonly Color LockedTile = new(0.62f, 0.64f, 0.68f);

    // authored
    internal RectTransform? content;
    internal ScrollRect? scroll;

    private readonly List<Tile> tiles = new();

    public static LevelSelectScreen? instance { get => GameSession.Current.LevelSelect; set => GameSession.Current.LevelSelect = value; }

    public static bool IsOpen => instance is { } s && s.SceneObject.ActiveSelf;

    /// <summary>One tile of the grid: its button, caption, stars and lock.</summary>
    public sealed record Tile(Button Button, Image Back, Text Number, Image[] Stars, Image Lock);

    public IReadOnlyList<Tile> Tiles => tiles;
    public ScrollRect? Scroll => scroll;

    protected override void OnCreate()
    {
        base.OnCreate();
        instance = this;
    }

    /// <summary>Whether level <paramref name="index"/> may be chosen: every level up to the first not won yet.</summary>
    public static bool IsOpenLevel(int index) => index >= 0 && index <= GameController.CurrentLevelId;

    public static void Open()
    {
        var self = instance;
        if (self is null || IsOpen || GameController.WinStage) return;
        self.Build();
        self.Refresh();
        self.OpenSelf();
    }

    public static void Close()
    {
        if (instance is { } self && IsOpen) self.CloseSelf();
    }

    /// <summary>Plays an open level from the grid and closes the screen; a locked one does nothing.</summary>
    public void Choose(int index)
    {
        if (!IsOpenLevel(index) || index >= GameController.LevelDatabase.LevelsCount || GameController.WinStage) return;
        GameAudioController.PlayButtonAudio();
        CloseSelf();
        GameController.PlayChosenLevel(index);
    }

    /// <summary>Numbers, stars and locks as the progress stands.</summary>
    public void Refresh()
    {
        for (var i = 0; i < tiles.Count; i++)
        {
            var t = tiles[i];
            var open = IsOpenLevel(i);
            var stars = GameController.StarsOf(i);
            t.Back.Color = !open ? LockedTile : i == Math.Min(GameController.CurrentLevelId, tiles.Count - 1) ? CurrentTile : OpenTile;
            t.Number.SceneObject.SetActive(open);
            t.Lock.SceneObject.SetActive(!open);
            for (var s = 0; s < t.Stars.Length; s++)
            {
                t.Stars[s].SceneObject.SetActive(open);
                t.Stars[s].Color = s < stars ? EnvironmentWinPanel.StarLit : new Color(0f, 0f, 0f, 0.3f);
            }
        }
    }

    // the tiles are made the first time the screen opens, one per authored level
    private void Build()
    {
        var count = GameController.LevelDatabase.LevelsCount;
        if (tiles.Count == count || content is null) return;
        var rows = (count + COLUMNS - 1) / COLUMNS;
        content.SizeDelta = new Vector2(content.SizeDelta.X, rows * (TILE + GAP) + GAP);
        var width = COLUMNS * (TILE + GAP) - GAP;
        for (var i = tiles.Count; i < count; i++)
        {
            var index = i;
            var x = -width / 2f + (i % COLUMNS) * (TILE + GAP) + TILE / 2f;
            var y = -GAP - (i / COLUMNS) * (TILE + GAP) - TILE / 2f;
            var back = UIFactory.CreateImage(content, "Level " + (i + 1).ToString(CultureInfo.InvariantCulture), new Vector2(TILE, TILE), OpenTile, BuiltinSprites.RoundedPanel, 30f);
            back.RectTransform.AnchorMin = back.RectTransform.AnchorMax = new Vector2(0.5f, 1f);
            back.RectTransform.AnchoredPosition = new Vector2(x, y);
            var button = back.SceneObject.AddComponent<Button>(b => b.TargetGraphic = back);
            button.OnClick.AddListener(() => Choose(index));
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
            tiles.Add(new Tile(button, back, number, stars, padlock));
        }
    }
}
