/*
 * Assembles the game's interface from code: the HUD canvas, the start and win panels lying on the
 * environment, the tutorial overlay, the settings and level select screens, the view stack and the
 * audio object. BuildHud runs the builders in a fixed order, because later steps read what earlier
 * ones leave behind: fields of the GameUIController, objects found by name, and the TouchArea,
 * Screens and FocusRing entries of GameSession.Current, which must therefore be set beforehand.
 * Most builders create the visuals first and then hand them to a controller component in the
 * callback given to AddComponent. CreateFadingScreen, BuildTabs, ChoiceRow and SwitchRow are the
 * shared pieces, and the garage screen uses the first two as well.
 */
using System.Numerics;
using ExitLane.Platform;
using Quorvane.UI;
using Quorvane.UI.Utils;
using Quorvane.Utils;

namespace ExitLane.Game;

/// <summary>
/// Builds the HUD, the start and win panels on the environment, the tutorial overlay, the settings screen
/// and the game audio. Screen canvases are laid out for a 1080 × 1920 reference and scaled to the window;
/// the panels lie on the lot at 100 canvas units per world unit.
/// </summary>
public static class HudBuilder
{
    /// <summary>
    /// Each screen canvas here is created with this size, and the two band methods scale by it, so
    /// offsets and sizes in this class are in these units. Changing it rescales every layout at
    /// once.
    /// </summary>
    public static readonly Vector2 ReferenceResolution = new(1080f, 1920f);

    // the least canvas size each screen's layout needs, so a larger interface size never pushes anything off
    // (the HUD's top rows re-flow down to HudLayout.LeastWidth)
    public static readonly Vector2 HudMinimumSize = new(HudLayout.LeastWidth, 1000f);
    /// <summary>
    /// Wider than the widest caption of the overlay, the key caption at 860 units, which leaves 30
    /// on each side.
    /// </summary>
    public static readonly Vector2 TutorialMinimumSize = new(920f, 1000f);
    /// <summary>
    /// The card built in BuildSettings is 900 by 1180, so this leaves 30 units at each side and 40
    /// above and below. Raise it together with the card.
    /// </summary>
    public static readonly Vector2 SettingsMinimumSize = new(960f, 1260f);
    /// <summary>
    /// Holds the 960 by 1500 card of BuildLevelSelect with 20 units to spare on every side.
    /// </summary>
    public static readonly Vector2 LevelSelectMinimumSize = new(1000f, 1540f);
    /// <summary>
    /// With the Expert tab strip the card is 1600 high, 100 more than without, so the least height
    /// grows by the same 100.
    /// </summary>
    public static readonly Vector2 LevelSelectWithPacksMinimumSize = new(1000f, 1640f);
    public static readonly Vector2 OutOfMovesMinimumSize = new(900f, 700f);

    /// <summary>
    /// The sort orders stack the canvases: the HUD at 10, the tutorial over it at 20, the screens
    /// at 50 and the curtain over them all at 100. A new canvas needs a value that fits between its
    /// neighbours.
    /// </summary>
    public const int HUD_SORT_ORDER = 10;
    public const int TUTORIAL_SORT_ORDER = 20;
    /// <summary>
    /// Shared by the settings, the level select and every screen made by CreateFadingScreen, so
    /// their order among themselves does not come from this number.
    /// </summary>
    public const int SETTINGS_SORT_ORDER = 50;
    public const int CURTAIN_SORT_ORDER = 100;

    /// <summary>
    /// The common background of the HUD's pills, also used for the developer panel and passed on to
    /// the garage button, so they change colour together.
    /// </summary>
    private static readonly Color PillColor = new(0.06f, 0.08f, 0.12f, 0.9f);
    /// <summary>
    /// Marks both messages that report trouble: the save notice and the hint banner.
    /// </summary>
    private static readonly Color NoticeColor = new(0.62f, 0.16f, 0.12f, 0.92f);
    /// <summary>
    /// Used for the replay tab at the edge and again for REPLAY in the hint banner, so the player
    /// sees the same action in the same colour. UndoColor is shared in the same way.
    /// </summary>
    private static readonly Color ReplayColor = new(0.98f, 0.58f, 0.16f);
    private static readonly Color SkipColor = new(0.22f, 0.55f, 0.95f);
    private static readonly Color UndoColor = new(0.55f, 0.42f, 0.9f);
    private static readonly Color HintColor = new(0.16f, 0.7f, 0.45f);
    private static readonly Color GetX3Color = new(0.18f, 0.72f, 0.36f);
    private static readonly Color Gold = new(1f, 0.84f, 0.25f);

    /// <summary>The depth, in HUD canvas units, of the band along the top that the level and coin pills take, with a margin.</summary>
    public const float TopBandUnits = 200f;

    /// <summary>
    /// The share of a window of this size that the HUD's top band covers, from 0 to 0.5: deeper by a row while the
    /// level pill stands in the second row, and larger by the interface size.
    /// </summary>
    public static float TopBandFraction(int width, int height)
    {
        // Guards the division by height below. A window without height has no band.
        if (height <= 0) return 0f;
        // The layout can be null, for example when no HUD was built. The band then counts as one
        // row at an interface growth of 1.
        var layout = GameSession.Current.HudLayout;
        var units = TopBandUnits + (layout?.TwoRows == true ? HudLayout.RowStep : 0f);
        var scale = CanvasScalerUtility.ScaleFor(ReferenceResolution, true, width, height) * (layout?.Growth ?? 1f);
        // With a scale of 1 and a height of 1920, one row gives 200 / 1920, about 0.104, and a
        // growth of 1.5 gives 300 / 1920, about 0.156. The clamp keeps the band to half of a very
        // low window.
        return Math.Clamp(units * scale / height, 0f, 0.5f);
    }

    /// <summary>
    /// Where the shown tabs at the screen's sides stand on a window of this size, each side's stack as one block with a
    /// little room round it: its width from the side as a share of the window's width, and its bottom and top as shares
    /// of the window's height from the bottom. Its top stays where it is at 100 %; a larger interface size widens the
    /// tabs and grows them downwards.
    /// </summary>
    public static (float Width, float Bottom, float Top) SideTabsBand(int width, int height)
    {
        // Both sizes are divisors below, so an empty window gives an empty band at once.
        if (width <= 0 || height <= 0) return (0f, 0f, 0f);
        // Two scales are kept apart: fitted comes from the window alone, while scale also includes
        // the interface size. The top edge uses the first and everything that grows uses the
        // second.
        var fitted = CanvasScalerUtility.ScaleFor(ReferenceResolution, true, width, height);
        var scale = fitted * (GameSession.Current.HudLayout?.Growth ?? 1f);
        var top = HudLayout.EdgeStackTop * fitted;
        // The stack's height is measured from its fixed top down to the undo tab's shown position
        // and then scaled. At a growth of 1 this is just UndoShown.Y * fitted; at 1.2 the height
        // becomes 1.2 times as large and the whole increase goes downwards.
        var bottom = top - (HudLayout.EdgeStackTop - GameUIController.UndoShown.Y) * scale;
        var room = SideTabsRoom * scale;
        // The width is one tab plus the room beside it, held to half the window, so the blocks of
        // the two sides can meet but not overlap. The room is also added below and above, and
        // those two shares are clamped so that they stay inside the window.
        return (Math.Clamp((GameUIController.EdgeTabSize.X + SideTabsRoom) * scale / width, 0f, 0.5f),
            Math.Clamp((bottom - room) / height, 0f, 1f), Math.Clamp((top + room) / height, 0f, 1f));
    }

    // the room, in HUD canvas units, kept between the side tabs and the lot
    private const float SideTabsRoom = 16f;

    /// <summary>The HUD canvas (with the scene's event system), the panels on the environment, the settings screen.</summary>
    public static UIController BuildHud(Engine engine, EnvironmentController environment, bool debugButton = false)
    {
        // The HUD's buttons get their events through this object, so a scene built without the HUD
        // has no event system from here.
        var events = new SceneObject(engine, "Event System");
        events.AddComponent<EventSystem>();

        // Created switched off and turned on once the component is on it. Its gameUI and curtain
        // fields are filled only further down, so they are still unset when the controller becomes
        // active.
        var controllerObject = new SceneObject(engine, "UI Controller", active: false);
        var controller = controllerObject.AddComponent<UIController>();
        controllerObject.SetActive(true);

        // The panels become children of the environment's object rather than of a screen canvas,
        // so the environment must exist before the HUD is built.
        BuildPanels(environment.SceneObject, environment);
        // Must come before the move limit and the top row, which read safeAreaPanel and mainPanel
        // from the result. It also fills GameSession.Current.TouchArea, which the scene reads
        // after BuildHud returns.
        controller.gameUI = BuildGameUI(engine, debugButton);
        (controller.blackFadeCanvas, controller.blackFadePanel) = BuildCurtain(engine);
        // Sets up the session's view stack with the game at its bottom before the settings, level
        // select and garage screens are built and handed to GameScreens.Adopt.
        BuildScreens(engine);
        BuildSettings(engine);
        // Takes the safe area as its parent, and has to run before BuildTopRow, which needs the
        // pill of the controller returned here.
        var moveLimit = MoveLimitBuilder.Build(engine, controller.gameUI.safeAreaPanel!);
        BuildTopRow(controller.gameUI, moveLimit);
        BuildLevelSelect(engine);
        GarageBuilder.Build(engine);
        return controller;
    }

    // what hangs under the top rows moves down with the level pill when it takes the second row
    private static void BuildTopRow(GameUIController ui, MoveLimitController moveLimit)
    {
        // Connects the layout component to elements that BuildGameUI has made, found by object
        // name rather than passed along. The names "Level", "Save Notice", "Hint Banner" and "Edge
        // Tabs" are therefore a contract between the two methods: rename one there and the lookup
        // here no longer finds it, and the null-forgiving marks do no check at run time.
        var safe = ui.safeAreaPanel!;
        RectTransform Of(string name) => safe.Transform.Find(name)!.SceneObject.GetComponent<RectTransform>()!;
        ui.SceneObject.AddComponent<HudLayout>(r =>
        {
            r.area = safe;
            r.level = Of("Level");
            // These three hang under the top rows and shift together. The notice and the banner
            // are also passed on their own below, so the layout can address each of them
            // separately.
            r.below = [moveLimit.pill!.GetComponent<RectTransform>()!, Of("Save Notice"), Of("Hint Banner")];
            r.notice = Of("Save Notice");
            r.banner = Of("Hint Banner");
            // The edge tabs are looked up under the main panel, not the safe area, because
            // BuildGameUI makes them a sibling of the safe area.
            r.edgeTabs = ui.mainPanel!.Transform.Find("Edge Tabs")!.SceneObject.GetComponent<RectTransform>();
        });
    }

    /// <summary>The HUD's full-screen element that receives every pointer event behind the HUD's buttons.</summary>
    public static RectTransform TouchArea => GameSession.Current.TouchArea ?? throw new InvalidOperationException("The HUD has not been built.");

    /// <summary>
    /// Builds the hand pointer and two captions on a canvas of their own between the HUD and the
    /// screens, then hands them to the controller with the database of the content being played. It
    /// needs nothing from BuildHud apart from the event system that serves the whole scene.
    /// </summary>
    public static TutorialController BuildTutorial(Engine engine, TutorialDatabase database)
    {
        var canvas = Canvas.CreateScreen(engine, "Tutorial", ReferenceResolution, 0.5f, TUTORIAL_SORT_ORDER);
        // Keeps the captions, whose widths are fixed, inside the canvas when the interface size is
        // raised.
        canvas.MinimumSize = TutorialMinimumSize;
        var root = canvas.RectTransform;
        var pointer = UIFactory.CreateImage(root, "Pointer", new Vector2(190f, 190f), Color.White, BuiltinSprites.HandPointer);
        // The pointer and the captions lie over the lot and the HUD, so they must not take
        // presses: the move they show is made by pressing what is underneath.
        pointer.RaycastTarget = false;
        // Hidden through its alpha, so the object stays active and can be faded in.
        pointer.Alpha = 0f;

        // the positions are offsets from the lower-left corner, and the fingertip is the point shown
        var rect = pointer.RectTransform;
        // Both anchors sit in one corner, so the rectangle does not stretch and its anchored
        // position is a plain canvas coordinate.
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        // Puts the pivot at the fingertip: 56 / 128 = 0.4375 from the left and 1 - 16 / 128 =
        // 0.875 from the bottom. On the 190-unit image that is about 83 units in and 166 up. A
        // different hand sprite needs new fractions, or the finger points beside its target.
        rect.Pivot = new Vector2(56f / 128f, 1f - 16f / 128f);

        // said once, the first time a greyed car is pressed
        var caption = UIFactory.CreateImage(root, "Greyed Caption", Vector2.Zero, new Color(0.06f, 0.08f, 0.12f, 0.9f), BuiltinSprites.RoundedPanel, 45f);
        // Stands 130 units above the key caption, which is 110 high, so the two leave a gap of 20
        // when they show together.
        caption.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(720f, 110f), new Vector2(0f, 420f));
        caption.RaycastTarget = false;
        var captionText = UIFactory.CreateText(caption.RectTransform, "Text", TutorialController.GREYED_CAPTION, 54f, Color.White, TextAnchor.MiddleCenter);
        captionText.RectTransform.Stretch();
        captionText.Bold = true;
        captionText.Wrap = false;
        captionText.RaycastTarget = false;
        // The controller gets this group rather than the image, so the box and its text fade as
        // one. It starts fully transparent.
        var captionGroup = caption.SceneObject.AddComponent<CanvasGroup>(g => g.Alpha = 0f);

        // for a player on the keys or the pad: the keys that make the step's move
        var keys = UIFactory.CreateImage(root, "Key Caption", Vector2.Zero, new Color(0.06f, 0.08f, 0.12f, 0.9f), BuiltinSprites.RoundedPanel, 45f);
        keys.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(860f, 110f), new Vector2(0f, 290f));
        keys.RaycastTarget = false;
        // The text for an upward swipe is only a first filling. The controller holds the text
        // component and can replace it for the step at hand.
        var keysText = UIFactory.CreateText(keys.RectTransform, "Text", TutorialController.KeyCaption(TutorialInfo.SwipeDirection.Top), 54f, Color.White, TextAnchor.MiddleCenter);
        keysText.RectTransform.Stretch();
        keysText.Bold = true;
        keysText.Wrap = false;
        keysText.RaycastTarget = false;
        // Unlike the pointer and the greyed caption, this one is hidden by switching its object
        // off, which is why the controller receives both the text and the panel's object.
        keys.SceneObject.SetActive(false);

        var o = new SceneObject(engine, "Tutorial Controller", active: false);
        // The component is added while its object is off, so the database, canvas and captions are
        // in place before the controller becomes active.
        var tutorial = o.AddComponent<TutorialController>(t =>
        {
            t.database = database;
            t.tutorialCanvas = canvas;
            t.tutorialCanvasRect = root;
            t.pointerImage = pointer;
            t.greyedCaption = captionGroup;
            t.keyCaption = keysText;
            t.keyCaptionPanel = keys.SceneObject;
        });
        // Keep this after the callback above: activation is the point from which the controller
        // may use its fields.
        o.SetActive(true);
        return tutorial;
    }

    /// <summary>
    /// Runs before the world and the HUD in the scene's order, and assigns the configuration while
    /// the object is still off, so the controller has its settings by the time it is activated.
    /// </summary>
    public static GameAudioController BuildAudio(Engine engine, AudioConfiguration settings)
    {
        var o = new SceneObject(engine, "Game Audio", active: false);
        var audio = o.AddComponent<GameAudioController>(a => a.settings = settings);
        o.SetActive(true);
        return audio;
    }

    /// <summary>
    /// Adds the start and win panels to the environment's object, once; the environment finds them there.
    /// <paramref name="environment"/> gives the get-x3 button its action.
    /// </summary>
    public static void BuildPanels(SceneObject environmentObject, EnvironmentController? environment = null)
    {
        // Each panel is checked by its own component, so a repeated call adds nothing. That also
        // means a first call without an environment leaves the get-x3 button without its action
        // for good, since a later call that has one finds the panel already there.
        if (environmentObject.GetComponent<EnvironmentWinPanel>() is null) BuildWinPanel(environmentObject, environment);
        if (environmentObject.GetComponent<EnvironmentStartPanel>() is null) BuildStartPanel(environmentObject);
    }

    /// <summary>
    /// Makes everything on the HUD canvas and ends by giving the references to GameUIController.
    /// Sibling order matters: the touch area comes first so that it lies behind, the panel with the
    /// pills and tabs follows, and the coin flight is added last so that it draws in front.
    /// </summary>
    private static GameUIController BuildGameUI(Engine engine, bool debugButton)
    {
        var canvas = Canvas.CreateScreen(engine, "HUD", ReferenceResolution, 0f, HUD_SORT_ORDER);
        // The height and width here are the least the HUD is laid out for; HudLayout rearranges
        // the top rows down to that width.
        canvas.MinimumSize = HudMinimumSize;
        var hudObject = canvas.SceneObject;
        var root = canvas.RectTransform;

        // first child, so every button is hit before it
        var touch = UIFactory.CreateImage(root, "Touch Area", Vector2.Zero, Color.Clear);
        // Covers the whole canvas, not only the safe area, so a drag that begins at the very edge
        // of the screen is still received. The image is clear, but it keeps its raycast target.
        touch.RectTransform.Stretch();
        // Published through the session because the touch handler is built later and elsewhere.
        // Until this line has run, the TouchArea property throws.
        GameSession.Current.TouchArea = touch.RectTransform;

        var panel = root.AddChild("Panel");
        panel.Stretch();
        // Only this child carries SafeArea. The pills, notices and developer panel go under it,
        // while the edge tabs are attached to the panel itself and keep to the true edges of the
        // screen.
        var safe = panel.AddChild("Safe Area");
        safe.Stretch();
        safe.SceneObject.AddComponent<SafeArea>();
        hudObject.AddComponent<CanvasScalerUtility>(u => u.FollowOrientation = true);

        var levelPill = UIFactory.CreateImage(safe, "Level", Vector2.Zero, PillColor, BuiltinSprites.RoundedPanel, 55f);
        levelPill.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(HudLayout.LevelPillWidth, 110f), new Vector2(0f, -60f));
        // The pills' images and icons give up their raycast target, so a press on them falls
        // through to the touch area behind instead of being swallowed.
        levelPill.RaycastTarget = false;
        var levelText = UIFactory.CreateText(levelPill.RectTransform, "Caption", "LEVEL 1", 64f, Color.White, TextAnchor.MiddleCenter);
        levelText.RectTransform.Stretch();
        levelText.Bold = true;
        levelText.Wrap = false;

        var coinsPill = UIFactory.CreateImage(safe, "Coins", Vector2.Zero, PillColor, BuiltinSprites.RoundedPanel, 50f);
        coinsPill.RectTransform.Place(new Vector2(1f, 1f), new Vector2(HudLayout.CoinPillWidth, 100f), new Vector2(-HudLayout.Margin, -65f));
        coinsPill.RaycastTarget = false;
        var coin = UIFactory.CreateImage(coinsPill.RectTransform, "Coin", Vector2.Zero, Color.White, BuiltinSprites.Coin);
        // This icon is also where won coins land: it is passed to BuildCoinTally, which hangs the
        // flight's target on it.
        coin.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(76f, 76f), new Vector2(14f, 0f));
        coin.RaycastTarget = false;
        var coinsText = UIFactory.CreateText(coinsPill.RectTransform, "Amount", "0", 58f, Color.White, TextAnchor.MiddleRight);
        coinsText.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(190f, 90f), new Vector2(-28f, 0f));
        coinsText.Bold = true;
        // Wrapping is off, so a long balance stays on one line instead of breaking inside the
        // pill.
        coinsText.Wrap = false;

        // hidden until a write of the progress fails
        var notice = UIFactory.CreateImage(safe, "Save Notice", Vector2.Zero, NoticeColor, BuiltinSprites.RoundedPanel, 36f);
        notice.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(960f, 130f), new Vector2(0f, -200f));
        notice.RaycastTarget = false;
        var noticeText = UIFactory.CreateText(notice.RectTransform, "Text", SaveNotice.Message, 38f, Color.White, TextAnchor.MiddleCenter);
        noticeText.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(900f, 120f), Vector2.Zero);
        // The component sits on the HUD's own object rather than on the notice, so it keeps
        // running while the notice panel is hidden.
        hudObject.AddComponent<SaveNotice>(n =>
        {
            n.panel = notice.SceneObject;
            n.text = noticeText;
        });

        var gear = UIFactory.CreateImage(safe, "Settings", Vector2.Zero, PillColor, BuiltinSprites.RoundedPanel, 50f);
        gear.RectTransform.Place(new Vector2(0f, 1f), new Vector2(100f, 100f), new Vector2(36f, -65f));
        var gearIcon = UIFactory.CreateImage(gear.RectTransform, "Icon", new Vector2(70f, 70f), Color.White, HudSprites.Gear);
        gearIcon.RaycastTarget = false;
        var gearButton = gear.SceneObject.AddComponent<Button>(b => b.TargetGraphic = gear);
        // Opens the screen through a static method, so the button needs no reference to the
        // settings screen, which is built only after the HUD.
        gearButton.OnClick.AddListener(SettingsScreen.Open);

        // hidden at start, just past the screen's edges (B2's hidden positions); the layout lowers them together
        var edgeTabs = panel.AddChild("Edge Tabs");
        edgeTabs.Stretch();
        // Replay and undo belong to the right edge, skip and hint to the left. The last argument
        // pushes the icon 12 units towards the middle of the screen, so its sign differs between
        // the sides.
        var replay = EdgeButton(edgeTabs, "Replay", new Vector2(1f, 0f), GameUIController.ReplayHidden, ReplayColor, BuiltinSprites.Replay, -12f);
        var skip = EdgeButton(edgeTabs, "Skip", new Vector2(0f, 0f), GameUIController.SkipHidden, SkipColor, BuiltinSprites.Skip, 12f);
        var undo = EdgeButton(edgeTabs, "Undo", new Vector2(1f, 0f), GameUIController.UndoHidden, UndoColor, HudSprites.Undo, -12f);
        var hint = EdgeButton(edgeTabs, "Hint", new Vector2(0f, 0f), GameUIController.HintHidden, HintColor, HudSprites.Bulb, 12f);
        // the price on a coin-coloured badge in the tab's top corner, as the skip's video sign
        var priceBadge = UIFactory.CreateImage(hint.TargetGraphic!.RectTransform, "Price", Vector2.Zero, new Color(0.98f, 0.78f, 0.15f), BuiltinSprites.RoundedPanel, 22f);
        priceBadge.RectTransform.Place(new Vector2(1f, 1f), new Vector2(64f, 44f), new Vector2(-12f, -10f));
        // The badge lies on the hint tab, so it must let presses through to the tab's button.
        priceBadge.RaycastTarget = false;
        // The price comes from the constant in HintController, so the badge always shows that
        // value, and the invariant culture keeps its digits the same under every system language.
        var hintPrice = UIFactory.CreateText(priceBadge.RectTransform, "Amount", HintController.COST.ToString(System.Globalization.CultureInfo.InvariantCulture), 32f, new Color(0.25f, 0.18f, 0.02f), TextAnchor.MiddleCenter);
        hintPrice.RectTransform.Stretch();
        hintPrice.Bold = true;
        hintPrice.Wrap = false;

        var levels = UIFactory.CreateImage(safe, "Levels", Vector2.Zero, PillColor, BuiltinSprites.RoundedPanel, 50f);
        // Directly under the gear: its top offset of -65 and its height of 100 end at -165, and
        // this starts 20 units lower.
        levels.RectTransform.Place(new Vector2(0f, 1f), new Vector2(100f, 100f), new Vector2(36f, -185f));
        var levelsIcon = UIFactory.CreateImage(levels.RectTransform, "Icon", new Vector2(62f, 62f), Color.White, HudSprites.Levels);
        levelsIcon.RaycastTarget = false;
        var levelsButton = levels.SceneObject.AddComponent<Button>(b => b.TargetGraphic = levels);
        // Built in GarageBuilder on the same safe area, with the colour passed in because
        // PillColor is private to this class.
        var garageButton = GarageBuilder.HudButton(safe, PillColor);

        // the hint's banner: a dead end (with undo and replay) or too few coins, under the top pills
        var banner = UIFactory.CreateImage(safe, "Hint Banner", Vector2.Zero, NoticeColor, BuiltinSprites.RoundedPanel, 36f);
        // Begins where the save notice ends: the notice starts at -200 and is 130 high, which
        // gives -330, so both can be read at the same time.
        banner.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(960f, 250f), new Vector2(0f, -330f));
        var bannerText = UIFactory.CreateText(banner.RectTransform, "Text", HintController.DEAD_END_MESSAGE, 44f, Color.White, TextAnchor.MiddleCenter);
        bannerText.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(920f, 110f), new Vector2(0f, -8f));
        bannerText.Bold = true;
        var bannerButtons = banner.RectTransform.AddChild("Buttons");
        // Text and buttons share the banner's 250 units: 8 + 110 from the top and 20 + 110 from
        // the bottom, with 2 left between them. They have a parent of their own so that the banner
        // can also show its message without any buttons.
        bannerButtons.Place(new Vector2(0.5f, 0f), new Vector2(920f, 110f), new Vector2(0f, 20f));
        // The buttons must exist before the controller that handles them, so their handlers
        // capture this variable and not its value. It is assigned a few lines below, long before a
        // press can happen.
        HintController? hints = null;
        var bannerUndo = UIFactory.CreateButton(bannerButtons, "Undo", "UNDO", new Vector2(360f, 96f), () => hints!.BannerUndo(), UndoColor, 44f);
        // With buttons 360 wide, offsets of -200 and 200 leave a gap of 40 in the middle.
        bannerUndo.TargetGraphic!.RectTransform.AnchoredPosition = new Vector2(-200f, 0f);
        var bannerReplay = UIFactory.CreateButton(bannerButtons, "Replay", "REPLAY", new Vector2(360f, 96f), () => hints!.BannerReplay(), ReplayColor, 44f);
        bannerReplay.TargetGraphic!.RectTransform.AnchoredPosition = new Vector2(200f, 0f);
        // Hidden until the hint controller has something to say. The controller lives on the HUD
        // object, so switching the banner off does not switch it off too.
        banner.SceneObject.SetActive(false);
        hints = hudObject.AddComponent<HintController>(h =>
        {
            h.banner = banner.SceneObject;
            h.bannerText = bannerText;
            h.bannerButtons = bannerButtons.SceneObject;
        });

        var skipVideo = UIFactory.CreateImage(skip.TargetGraphic!.RectTransform, "Video", new Vector2(54f, 54f), Color.White, BuiltinSprites.VideoCamera);
        skipVideo.RectTransform.Place(new Vector2(1f, 1f), new Vector2(54f, 54f), new Vector2(-14f, -10f));
        skipVideo.RaycastTarget = false;

        var dev = safe.AddChild("Developer Panel");
        // The height follows from DevButton's rows: four buttons end at 20 + 3 * 110 + 92 = 442,
        // and 28 below them make 470. The debug button adds one more row of 110, hence 580.
        // Another row needs another 110.
        dev.Place(new Vector2(0f, 0.5f), new Vector2(260f, debugButton ? 580f : 470f), new Vector2(24f, 0f));
        var devBack = dev.SceneObject.AddComponent<Image>(i =>
        {
            i.Color = PillColor;
            i.Sprite = BuiltinSprites.RoundedPanel;
            i.CornerRadius = 30f;
        });
        devBack.RaycastTarget = false;

        // Captured by the button handlers below and assigned at the end of the method, in the same
        // way as the hint controller above.
        GameUIController? ui = null;
        DevButton(dev, "FIRST", 0, () => ui!.FirstLevelButton());
        DevButton(dev, "PREV", 1, () => ui!.PreviousLevel());
        DevButton(dev, "NEXT", 2, () => ui!.NextLevelButton());
        DevButton(dev, "HIDE", 3, () => ui!.HideButton());
        // Only made when the caller asks for it, which the scene does when the debug menu is built
        // too. The conditional call makes the press do nothing if there is no manager.
        if (debugButton) DevButton(dev, "DEBUG", 4, () => Quorvane.Debugger.DebugManager.Instance?.Toggle());
        var fpsPill = UIFactory.CreateImage(dev, "Frame Rate", Vector2.Zero, PillColor, BuiltinSprites.RoundedPanel, 28f);
        // Anchored to the panel's bottom edge with a negative offset, so it hangs under the panel
        // and is not counted in the panel's height.
        fpsPill.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(260f, 60f), new Vector2(0f, -72f));
        fpsPill.RaycastTarget = false;
        var fps = UIFactory.CreateText(fpsPill.RectTransform, "Text", "", 34f, Color.White, TextAnchor.MiddleCenter);
        fps.RectTransform.Stretch();
        fps.Wrap = false;
        fps.SceneObject.AddComponent<FPSDisplay>(f => f.UIElement = fps);

        replay.OnClick.AddListener(() => ui!.ReplayButton());
        // Undo goes through a static entry point and the hint through its own controller, while
        // replay, levels and skip are methods of GameUIController and go through the captured
        // variable.
        undo.OnClick.AddListener(() => MoveUndo.TryUndo());
        hint.OnClick.AddListener(() => hints.TryHint());
        levelsButton.OnClick.AddListener(() => ui!.LevelsButton());
        skip.OnClick.AddListener(() => ui!.SkipButton());
        skip.SceneObject.AddComponent<RewardBreakButton>();

        // Called after everything else has been added to the canvas, because the flight layer must
        // be the last child to be drawn in front.
        var (tally, flight) = BuildCoinTally(hudObject, root, coin.RectTransform, coinsText);
        // The last step of the method: every visual the controller refers to already exists, and
        // the assignment also gives the button handlers above their target.
        ui = hudObject.AddComponent<GameUIController>(g =>
        {
            g.mainCanvas = canvas;
            g.mainPanel = panel;
            g.mainCanvasScaler = hudObject.GetComponent<CanvasScaler>();
            g.safeAreaPanel = safe;
            g.replayButton = replay;
            g.undoButton = undo;
            g.hintButton = hint;
            g.levelsButton = levelsButton;
            g.garageButton = garageButton;
            g.skipButton = skip;
            g.levelText = levelText;
            g.coinsAmountText = coinsText;
            g.coinsTally = tally;
            g.coinFlight = flight;
            g.devPanel = dev;
        });
        return ui;
    }

    /// <summary>
    /// The balance's counter on its caption, and the flight of won coins: coin sprites over the whole HUD (a last
    /// child, so drawn over everything else on it) pulled to the middle of the HUD's coin.
    /// </summary>
    private static (TallyCounter, TallyParticleHelper) BuildCoinTally(SceneObject hudObject, RectTransform root, RectTransform coinIcon, Text caption)
    {
        // The counter writes to the same caption that GameUIController receives as
        // coinsAmountText, so both refer to one text.
        var tally = caption.SceneObject.AddComponent<TallyCounter>(t => t.TallyLabel = caption);
        var target = coinIcon.AddChild("Coin Target");
        // A point without size in the icon, so the coins end at its middle rather than somewhere
        // over its area. As a child of the icon it follows the pill when the layout moves it.
        target.SizeDelta = Vector2.Zero;
        var attractor = target.SceneObject.AddComponent<ParticleAttractor>(a =>
        {
            // The pull takes about 0.8, with a random part of 0.3 so that the coins do not arrive
            // as one lump; the quadratic ease starts them slowly and speeds them up.
            a.MoveTime = 0.8f;
            a.RandomRange = 0.3f;
            a.MoveCurve = EaseType.QuadIn;
        });

        var layer = root.AddChild("Coin Flight");
        layer.Stretch();
        var effect = layer.SceneObject.AddComponent<ParticleEffect>(e =>
        {
            // The lifetime is far longer than the attractor's move time, so a coin does not expire
            // on its way. With a start speed of 0 it is the attractor alone that carries it.
            e.StartLifetime = new FloatRange(30f, 30f);
            e.StartSpeed = new FloatRange(0f, 0f);
            e.StartSize = new FloatRange(62f, 80f);
            e.EndColor = Color.White;
            e.Shape = ParticleShapeType.Sphere;
            e.ShapeRadius = 90f;
            // Twice the constant of GameUIController, which leaves room for a second full batch
            // while a first one is still in the air.
            e.MaxParticles = GameUIController.MAX_FLIGHT_COINS * 2;
        });
        layer.SceneObject.AddComponent<UIParticles>(p => p.Sprite = BuiltinSprites.Coin);
        // Ties the three parts together: the effect makes the coins, the attractor brings them to
        // the icon and the counter runs the caption.
        var flight = hudObject.AddComponent<TallyParticleHelper>(h =>
        {
            h.Counter = tally;
            h.Attractor = attractor;
            h.ParticleSystem = effect;
        });
        return (tally, flight);
    }

    // a tab that sticks out from the screen's edge; its image is what slides
    private static Button EdgeButton(RectTransform parent, string name, Vector2 corner, Vector2 hidden, Color color, Sprite icon, float iconShift)
    {
        // The tab's image is both the button's target graphic and the thing that moves, so callers
        // reach the position through TargetGraphic.RectTransform.
        var image = UIFactory.CreateImage(parent, name, Vector2.Zero, color, BuiltinSprites.RoundedPanel, 44f);
        // Starts at its hidden position, measured from the given bottom corner. The same tab size
        // is used in SideTabsBand, so both agree on the width.
        image.RectTransform.Place(corner, GameUIController.EdgeTabSize, hidden);
        var glyph = UIFactory.CreateImage(image.RectTransform, "Icon", new Vector2(104f, 104f), Color.White, icon);
        glyph.RectTransform.AnchoredPosition = new Vector2(iconShift, 0f);
        glyph.RaycastTarget = false;
        return image.SceneObject.AddComponent<Button>(b => b.TargetGraphic = image);
    }

    /// <summary>
    /// Adds one button to the developer panel, counted from row 0 at the top. The panel's height in
    /// BuildGameUI is worked out from the numbers used here.
    /// </summary>
    private static void DevButton(RectTransform panel, string label, int row, Action onClick)
    {
        var b = UIFactory.CreateButton(panel, label, label, new Vector2(220f, 92f), onClick, new Color(0.35f, 0.38f, 0.45f), 40f);
        var rect = b.TargetGraphic!.RectTransform;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 1f);
        rect.Pivot = new Vector2(0.5f, 1f);
        // 20 units of space at the top, then 110 a row: row 0 stands at -20 and row 3 at -350. A
        // button is 92 high, so 18 remain between two of them.
        rect.AnchoredPosition = new Vector2(0f, -20f - row * 110f);
    }

    /// <summary>
    /// Makes an opaque black image over the whole screen and returns it with its canvas, which
    /// BuildHud gives to the UI controller.
    /// </summary>
    private static (Canvas, Image) BuildCurtain(Engine engine)
    {
        var canvas = Canvas.CreateScreen(engine, "Black Fade", ReferenceResolution, 0f, CURTAIN_SORT_ORDER);
        var image = UIFactory.CreateImage(canvas.RectTransform, "Curtain", Vector2.Zero, Color.Black);
        image.RectTransform.Stretch();
        // Only the canvas is disabled and its object stays active. Were it left enabled, the
        // screen would be black from the first frame, since the curtain has the highest sort order
        // here.
        canvas.Enabled = false;
        return (canvas, image);
    }

    /// <summary>
    /// Builds the title and the tap caption on a canvas that lies flat on the lot. At 600 units and
    /// 100 units per world unit it measures 6 by 6 in the world. BuildPanels makes sure it is added
    /// only once.
    /// </summary>
    private static void BuildStartPanel(SceneObject environmentObject)
    {
        var engine = environmentObject.Engine;
        var canvas = Canvas.CreateWorld(engine, "Start Panel", new Vector2(600f, 600f), 100f, environmentObject.Transform);
        canvas.LayFlat();
        var group = canvas.SceneObject.AddComponent<CanvasGroup>();
        var root = canvas.RectTransform;

        var title = root.AddChild("Title");
        // The title's anchor is 0.62 * 600 = 372 units up and the caption's is 120 up, which keeps
        // the 300-high title and the 120-high caption apart.
        title.AnchorMin = title.AnchorMax = new Vector2(0.5f, 0.62f);
        title.SizeDelta = new Vector2(600f, 300f);
        var (titleImage, titleGroup) = BuildTitleLogo(title, "EXIT LANE");

        var caption = UIFactory.CreateText(root, "Tap To Play", "TAP TO PLAY", 75f, Color.White, TextAnchor.MiddleCenter, new Vector2(600f, 120f));
        caption.RectTransform.AnchorMin = caption.RectTransform.AnchorMax = new Vector2(0.5f, 0.2f);
        caption.Bold = true;
        caption.Wrap = false;
        // Switched off before the panel component is added. That component sits on the
        // environment's object, not on the canvas, so it is not switched off with it.
        canvas.SceneObject.SetActive(false);

        environmentObject.AddComponent<EnvironmentStartPanel>(p =>
        {
            p.startCanvas = canvas;
            p.startCanvasGroup = group;
            p.startCanvasRect = root;
            p.titleImage = titleImage;
            p.titleRect = title;
            p.titleGroup = titleGroup;
            p.tapToPlayText = caption;
        });
    }

    /// <summary>A road-sign title: white rim, green plate, the name in bold and an arrow turning off; its group fades with the rim.</summary>
    private static (Image Rim, CanvasGroup Group) BuildTitleLogo(RectTransform title, string name)
    {
        // designed at 600 x 300 and scaled to whatever size the panel gives the title
        var sign = title.AddChild("Sign");
        // The fractions below are all shares of this size. ScaleToFit scales the whole sign, so
        // the text and the shapes keep their proportions whatever size the title has.
        sign.SizeDelta = new Vector2(600f, 300f);
        sign.SceneObject.AddComponent<ScaleToFit>(f =>
        {
            f.DesignSize = new Vector2(600f, 300f);
            f.Fill = 0.92f;
        });
        // On the same object as the rim image, so its alpha covers the rim and everything placed
        // on it. Both are returned because the start panel takes them as separate fields.
        var group = sign.SceneObject.AddComponent<CanvasGroup>();
        var rim = sign.SceneObject.AddComponent<Image>(i =>
        {
            i.Color = Color.White;
            i.Sprite = BuiltinSprites.RoundedPanel;
            i.CornerRadius = 0f;
        });
        rim.RaycastTarget = false;
        var plate = UIFactory.CreateImage(sign, "Plate", Vector2.Zero, new Color(0.05f, 0.45f, 0.3f), BuiltinSprites.RoundedPanel);
        // The rim is what the plate leaves free: 0.03 * 600 and 0.06 * 300 are both 18 units, so
        // it is equally thick on all four sides. With a size delta of zero the plate fills exactly
        // the space between its anchors.
        plate.RectTransform.AnchorMin = new Vector2(0.03f, 0.06f);
        plate.RectTransform.AnchorMax = new Vector2(0.97f, 0.94f);
        plate.RectTransform.SizeDelta = Vector2.Zero;
        plate.RaycastTarget = false;
        // sized so the name ends where its box does, clear of the arrow
        var text = UIFactory.CreateText(sign, "Name", name, 82f, Color.White, TextAnchor.MiddleLeft);
        text.RectTransform.AnchorMin = new Vector2(0.08f, 0.3f);
        // Ends at 0.78 * 600 = 468 units, and the arrow's box starts at 474. Wrapping is off, so a
        // longer name needs a smaller font or it runs into the arrow.
        text.RectTransform.AnchorMax = new Vector2(0.78f, 0.9f);
        text.RectTransform.SizeDelta = Vector2.Zero;
        text.Bold = true;
        text.Wrap = false;
        var lane = UIFactory.CreateImage(sign, "Lane", Vector2.Zero, Color.White);
        lane.RectTransform.AnchorMin = new Vector2(0.09f, 0.2f);
        lane.RectTransform.AnchorMax = new Vector2(0.7f, 0.25f);
        lane.RectTransform.SizeDelta = Vector2.Zero;
        lane.RaycastTarget = false;
        var arrow = UIFactory.CreateImage(sign, "Arrow", Vector2.Zero, Gold, BuiltinSprites.Arrow);
        arrow.RectTransform.AnchorMin = new Vector2(0.79f, 0.2f);
        arrow.RectTransform.AnchorMax = new Vector2(0.97f, 0.8f);
        arrow.RectTransform.SizeDelta = Vector2.Zero;
        // The arrow's box is 108 by 180 units, and this keeps the sprite from being stretched to
        // that shape.
        arrow.PreserveAspect = true;
        arrow.RectTransform.LocalAngle = -40f;
        arrow.RaycastTarget = false;
        return (rim, group);
    }

    /// <summary>
    /// Builds the win panel with its stars, coin line, get-x3 button and decline text. Everything
    /// is created hidden or unlit, and the component added at the end receives each part so that it
    /// can lay out and reveal them.
    /// </summary>
    private static void BuildWinPanel(SceneObject environmentObject, EnvironmentController? environment)
    {
        var engine = environmentObject.Engine;
        var canvas = Canvas.CreateWorld(engine, "Win Panel", new Vector2(600f, 600f), 100f, environmentObject.Transform);
        canvas.LayFlat();
        // Transparent from the start, in addition to the object being switched off below, so
        // switching the panel on does not make it appear at full strength before a fade.
        var group = canvas.SceneObject.AddComponent<CanvasGroup>(g => g.Alpha = 0f);
        var root = canvas.RectTransform;

        var backdrop = UIFactory.CreateImage(root, "Backdrop", Vector2.Zero, new Color(0.05f, 0.07f, 0.1f, 0.5f), BuiltinSprites.RoundedPanel, 40f);
        backdrop.RectTransform.Stretch();
        // After stretching, a negative size delta shrinks the backdrop by 16 units each way, 8 at
        // every edge, so it measures 584 by 584 on the 600-unit canvas.
        backdrop.RectTransform.SizeDelta = new Vector2(-16f, -16f);
        backdrop.RaycastTarget = false;

        var perfect = UIFactory.CreateText(root, "Perfect", "PERFECT!", 75f, Gold, TextAnchor.MiddleCenter);
        TopAnchored(perfect.RectTransform);
        perfect.Bold = true;
        perfect.Wrap = false;

        // The number of stars comes from LevelStars, so the array handed to the panel always has
        // an entry for each star that can be shown, in order from the left index 0.
        var stars = new Image[LevelStars.Most];
        for (var i = 0; i < stars.Length; i++)
        {
            // The names count from 1 while the array counts from 0. Each star starts in the unlit
            // colour, which belongs to EnvironmentWinPanel.
            stars[i] = UIFactory.CreateImage(root, "Star " + (i + 1), new Vector2(60f, 60f), EnvironmentWinPanel.StarUnlit, HudSprites.Star);
            TopAnchored(stars[i].RectTransform);
            stars[i].RaycastTarget = false;
            stars[i].PreserveAspect = true;
        }

        var coin = UIFactory.CreateImage(root, "Coin", new Vector2(72f, 72f), Color.White, BuiltinSprites.Coin);
        // Only the anchors are set for the upper parts, not their offsets. A position assigned
        // later is therefore measured from the middle of the canvas's top edge.
        TopAnchored(coin.RectTransform);
        coin.RaycastTarget = false;

        var coins = UIFactory.CreateText(root, "Coins", string.Empty, 52f, Color.White, TextAnchor.MiddleLeft);
        TopAnchored(coins.RectTransform);
        coins.Bold = true;
        coins.Wrap = false;

        var buttonImage = UIFactory.CreateImage(root, "Get x3", new Vector2(300f, 120f), GetX3Color, BuiltinSprites.RoundedPanel, 40f);
        var buttonRect = buttonImage.RectTransform;
        buttonRect.AnchorMin = buttonRect.AnchorMax = new Vector2(0.5f, 0f);
        buttonRect.Pivot = new Vector2(0.5f, 0f);
        var buttonObject = buttonImage.SceneObject;
        // The button is part of the world and not of a screen canvas, so it is recognised by this
        // tag and layer together with the collider below. All three are needed for a press to find
        // it.
        buttonObject.Tag = EnvironmentWinPanel.WORLD_SPACE_BUTTON_TAG;
        buttonObject.Layer = EnvironmentWinPanel.WORLD_SPACE_BUTTON_LAYER;
        var button = buttonObject.AddComponent<Button>(b => b.TargetGraphic = buttonImage);
        // Without an environment the button is still built, only with no action.
        if (environment != null) button.OnClick.AddListener(environment.GetX3Click);
        buttonObject.AddComponent<RewardBreakButton>();
        var collider = buttonObject.AddComponent<BoxCollider>();

        var video = UIFactory.CreateImage(buttonRect, "Video", new Vector2(96f, 96f), Color.White, BuiltinSprites.VideoCamera);
        video.RaycastTarget = false;
        var caption = UIFactory.CreateText(buttonRect, "Caption", "GET x3", 47f, Color.White, TextAnchor.MiddleCenter);
        caption.Bold = true;
        caption.Wrap = false;

        var noThanks = UIFactory.CreateText(root, "No Thanks", "No, thanks", 47f, new Color(1f, 1f, 1f, 0.85f), TextAnchor.MiddleCenter);
        noThanks.RectTransform.AnchorMin = noThanks.RectTransform.AnchorMax = new Vector2(0.5f, 0f);
        noThanks.Wrap = false;
        // Switched off on its own, so showing the panel does not show it yet. The panel component
        // has the reference and decides when.
        noThanks.SceneObject.SetActive(false);
        canvas.SceneObject.SetActive(false);

        // Added after the canvas is off, and to the environment's object, where BuildPanels looks
        // for it to tell whether the panel exists.
        environmentObject.AddComponent<EnvironmentWinPanel>(p =>
        {
            p.winCanvas = canvas;
            p.winCanvasGroup = group;
            p.winCanvasRect = root;
            p.perfectText = perfect;
            p.starImages = stars;
            p.coinImage = coin;
            p.coinsText = coins;
            p.getX3Button = button;
            p.getX3ButtonText = caption;
            p.videoImage = video;
            p.noThanksText = noThanks;
            p.buttonCollider = collider;
        });

        // the button's collider is built now, not when the panel first shows mid-win
        environmentObject.Engine.Physics.Prepare(canvas.SceneObject);
    }

    /// <summary>
    /// Fixes both anchors to the middle of the parent's top edge. The pivot and the position stay
    /// as they are.
    /// </summary>
    private static void TopAnchored(RectTransform rect) => rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 1f);

    /// <summary>The object holding the game's view stack, with the game itself pushed as its bottom view and the back key routed to it.</summary>
    private static void BuildScreens(Engine engine)
    {
        // Kept off until the stack, the back key and the focus ring are all connected and stored
        // in the session.
        var o = new SceneObject(engine, "Screens", active: false);
        var manager = o.AddComponent<ScreenManager>();
        // The device's back key calls the same static method whatever is open, so a screen needs
        // no back handler of its own here.
        o.AddComponent<AndroidBackButtonHelper>().OnBackPressed.AddListener(GameScreens.Back);
        GameSession.Current.FocusRing = o.AddComponent<FocusRing>(r =>
        {
            r.Scope = GameScreens.FocusScope;
            // A function instead of a value, so a change of the reduced-motion option takes effect
            // while the game runs.
            r.InstantScroll = () => AccessibilityOptions.ReducedMotion;
        });
        // Stored before the object is activated and before any screen is built, so code that runs
        // from either can already reach the stack through the session.
        GameSession.Current.Screens = manager;
        o.SetActive(true);
        // Pushed once the manager is active, and before any other screen can be opened, which is
        // what makes the game the bottom view.
        manager.PushView(GameScreens.GameView);
    }

    /// <summary>
    /// A screen canvas above the HUD, hidden until shown, that fades in and out on unscaled time, over a stretched dim
    /// of <paramref name="dimAlpha"/> that takes every press, so nothing reaches the lot while the screen is open.
    /// </summary>
    internal static (Canvas Canvas, CanvasGroup Group, CanvasGroupFader Fader) CreateFadingScreen(Engine engine, string name, Vector2 minimumSize, float dimAlpha)
    {
        var canvas = Canvas.CreateScreen(engine, name, ReferenceResolution, 0f, SETTINGS_SORT_ORDER);
        canvas.MinimumSize = minimumSize;
        var o = canvas.SceneObject;
        // Returned switched off. The caller adds its content and its screen component first, then
        // activates the object and passes it to GameScreens.Adopt, as BuildSettings and the garage
        // do.
        o.SetActive(false);
        var group = o.AddComponent<CanvasGroup>();
        // Unscaled time lets the screen fade even while the game's time scale is zero or slowed;
        // the animator below is set the same way.
        var fader = o.AddComponent<CanvasGroupFader>(f => f.UnscaledTime = true);
        o.AddComponent<Animator>(a =>
        {
            // Takes its length from the fader, so the view's show and hide animations last as long
            // as the fade does.
            a.Controller = ViewAnimations.Timed("Screen", fader.FadeDuration);
            a.UnscaledTime = true;
        });
        // Made before the caller's card, so it is drawn and hit behind the card. It keeps its
        // raycast target, and that is what stops presses.
        var dim = UIFactory.CreateImage(canvas.RectTransform, "Dim", Vector2.Zero, new Color(0f, 0f, 0f, dimAlpha));
        dim.RectTransform.Stretch();
        return (canvas, group, fader);
    }

    /// <summary>
    /// Builds the settings card with four tabs and their rows. Only the controls are made here;
    /// SettingsScreen receives them and ties them to the stored values.
    /// </summary>
    private static void BuildSettings(Engine engine)
    {
        var (canvas, group, fader) = CreateFadingScreen(engine, "Settings", SettingsMinimumSize, 0.6f);
        var o = canvas.SceneObject;
        var root = canvas.RectTransform;

        var card = UIFactory.CreateImage(root, "Card", new Vector2(900f, 1180f), new Color(0.97f, 0.97f, 0.98f), BuiltinSprites.RoundedPanel, 48f);
        var c = card.RectTransform;
        var title = UIFactory.CreateText(c, "Title", "SETTINGS", 76f, UIFactory.LabelColor, TextAnchor.MiddleCenter);
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(800f, 120f), new Vector2(0f, -40f));
        title.Bold = true;

        // The order of the names must match the numbers of SettingsScreen.Tab, because the pages
        // are picked below by casting that enum to an index. A tab inserted on one side only would
        // put rows on the wrong page.
        var (tabs, items, pages) = BuildTabs(c, "GAME", "DISPLAY", "SOUND", "ACCESS");
        var game = pages[(int)SettingsScreen.Tab.Game];
        var display = pages[(int)SettingsScreen.Tab.Display];
        var sound = pages[(int)SettingsScreen.Tab.Sound];
        var access = pages[(int)SettingsScreen.Tab.Access];

        var rewardBreaks = SwitchRow(game, "Reward breaks (skip, x3)", 0);
        var levelBreaks = SwitchRow(game, "Breaks between levels", 1);

        var fullscreen = SwitchRow(display, "Fullscreen", 0);
        var graphics = ChoiceRow(display, "Graphics", 1f, DisplaySettings.GraphicsCaptions);
        // A choice row needs two lines, so the next one starts 1.45 rows lower. Graphics has its
        // label at -470 and its choices from -565 to -649, and this label starts at -664, which
        // leaves 15 units.
        var frameRateLimit = ChoiceRow(display, "Frame-rate limit", 2.45f, DisplaySettings.FrameRateLimitCaptions);

        RowLabel(sound, "Volume", 0);
        // Runs in whole steps from 0 to VOLUME_STEPS and starts at full, which agrees with the
        // "100%" written beside it until the screen sets both.
        var slider = UIFactory.CreateSlider(sound, "Volume", new Vector2(420f, 72f), 0f, SettingsScreen.VOLUME_STEPS, SettingsScreen.VOLUME_STEPS);
        slider.WholeNumbers = true;
        // The slider's right end is 200 units from the card's edge. The value text is 160 wide and
        // ends 40 from that edge, so it begins just where the slider stops.
        slider.SceneObject.GetComponent<RectTransform>()!.Place(new Vector2(1f, 1f), new Vector2(420f, 72f), new Vector2(-200f, RowY(0)));
        var value = UIFactory.CreateText(sound, "Volume Value", "100%", 46f, UIFactory.LabelColor, TextAnchor.MiddleRight);
        value.RectTransform.Place(new Vector2(1f, 1f), new Vector2(160f, 80f), new Vector2(-40f, RowY(0) + 4f));
        value.Wrap = false;
        var vibration = SwitchRow(sound, "Vibration", 1);

        var colourBlind = SwitchRow(access, "Colour-blind help", 0);
        var reducedMotion = SwitchRow(access, "Reduced motion", 1);
        var interfaceSize = ChoiceRow(access, "Interface size", 2f, AccessibilityOptions.InterfaceSizeCaptions);

        // Close is static, so it can be passed directly. The garage and level select screens close
        // themselves through an instance and need a captured variable instead.
        var done = UIFactory.CreateButton(c, "Done", "DONE", new Vector2(420f, 120f), SettingsScreen.Close, fontSize: 54f);
        done.TargetGraphic!.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(420f, 120f), new Vector2(0f, 50f));
        var hint = UIFactory.CreateText(c, "Hint", "Esc closes", 34f, new Color(0.45f, 0.47f, 0.52f), TextAnchor.MiddleCenter);
        // Sits 15 units above the Done button, which reaches from 50 to 170.
        hint.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(600f, 50f), new Vector2(0f, 185f));
        var version = UIFactory.CreateText(c, "Version", "", 30f, new Color(0.55f, 0.57f, 0.62f), TextAnchor.MiddleRight);
        version.RectTransform.Place(new Vector2(1f, 0f), new Vector2(200f, 44f), new Vector2(-30f, 16f));
        version.Wrap = false;
        version.SceneObject.AddComponent<BuildVersionText>();

        // The pages are not passed, since each SettingsTab already holds its own page from
        // BuildTabs.
        o.AddComponent<SettingsScreen>(s =>
        {
            s.mainCanvas = canvas;
            s.mainCanvasScaler = o.GetComponent<CanvasScaler>();
            s.canvasGroup = group;
            s.fader = fader;
            s.tabs = tabs;
            s.tabItems = items;
            s.volumeSlider = slider;
            s.volumeValueText = value;
            s.vibrationToggle = vibration;
            s.fullscreenToggle = fullscreen;
            s.rewardBreaksToggle = rewardBreaks;
            s.levelBreaksToggle = levelBreaks;
            s.graphicsChoices = graphics;
            s.frameRateLimitChoices = frameRateLimit;
            s.colourBlindToggle = colourBlind;
            s.reducedMotionToggle = reducedMotion;
            s.interfaceSizeChoices = interfaceSize;
        });
        // Activation and then Adopt, in this order and after the component is complete: the view
        // stack takes over a finished screen.
        o.SetActive(true);
        GameScreens.Adopt(o);
    }

    /// <summary>
    /// Builds the level list in one of two shapes, a single grid or a campaign and an Expert page
    /// under tabs. It does not use CreateFadingScreen, so this canvas has no fader, group or
    /// animator and sets up its dim itself.
    /// </summary>
    private static void BuildLevelSelect(Engine engine)
    {
        var canvas = Canvas.CreateScreen(engine, "Level Select", ReferenceResolution, 0f, SETTINGS_SORT_ORDER);
        var o = canvas.SceneObject;
        o.SetActive(false);
        var root = canvas.RectTransform;

        // with the Expert pack beside the campaign, a tab each: the card grows to hold the strip
        var packs = Packs.HasExpert;
        // Decided once, when the screen is built. The least size, the card's height and the grids'
        // measures all depend on it and must be changed together.
        canvas.MinimumSize = packs ? LevelSelectWithPacksMinimumSize : LevelSelectMinimumSize;
        o.AddComponent<CanvasScalerUtility>();
        var dim = UIFactory.CreateImage(root, "Dim", Vector2.Zero, new Color(0f, 0f, 0f, 0.6f));
        dim.RectTransform.Stretch();
        var card = UIFactory.CreateImage(root, "Card", new Vector2(960f, packs ? 1600f : 1500f), new Color(0.97f, 0.97f, 0.98f), BuiltinSprites.RoundedPanel, 48f);
        var c = card.RectTransform;
        var title = UIFactory.CreateText(c, "Title", "LEVELS", 76f, UIFactory.LabelColor, TextAnchor.MiddleCenter);
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(800f, 120f), new Vector2(0f, -40f));
        title.Bold = true;

        // The close button is made before the screen component in both branches, so its handler
        // captures the variable and reads it when pressed.
        LevelSelectScreen? screen = null;
        var done = UIFactory.CreateButton(c, "Done", "CLOSE", new Vector2(420f, 120f), () => screen!.CloseSelf(), fontSize: 54f);
        done.TargetGraphic!.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(420f, 120f), new Vector2(0f, 40f));
        if (!packs)
        {
            // Fits between title and button: from -170 the grid ends at -1310 on the 1500-high
            // card, and the button's top is 160 above the bottom, at -1340, which leaves 30 units.
            var (content, scroll) = BuildLevelGrid(c, "Viewport", 1140f, -170f);
            screen = o.AddComponent<LevelSelectScreen>(s =>
            {
                s.content = content;
                s.scroll = scroll;
            });
        }
        else
        {
            // The indexes below rely on this order: 0 is the campaign and 1 is Expert, for the
            // pages as well as for the tab items.
            var (tabs, items, pages) = BuildTabs(c, "CAMPAIGN", "EXPERT");
            // Starts below the tab strip, which takes -180 to -280, and ends at -1420. The Expert
            // grid starts 60 lower to make room for its rule and is 60 shorter, so both end on the
            // same line.
            var (content, scroll) = BuildLevelGrid(pages[0], "Viewport", 1120f, -300f);

            // the Expert page: its rule over its grid, or, while it is locked, what opens it
            var rule = UIFactory.CreateText(pages[1], "Rule", LevelSelectScreen.ExpertRule, 40f, new Color(0.3f, 0.32f, 0.36f), TextAnchor.MiddleCenter);
            rule.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(880f, 56f), new Vector2(0f, -296f));
            rule.Wrap = false;
            var (expertContent, expertScroll) = BuildLevelGrid(pages[1], "Expert Viewport", 1060f, -360f);
            // The grid and the locked notice are both built on this page, in the same area. The
            // screen gets references to both and shows the one that applies, so unlocking needs no
            // rebuild.
            var locked = pages[1].AddChild("Locked");
            locked.Place(new Vector2(0.5f, 1f), new Vector2(880f, 760f), new Vector2(0f, -480f));
            var padlock = UIFactory.CreateImage(locked, "Padlock", new Vector2(220f, 220f), new Color(0.62f, 0.64f, 0.68f), HudSprites.Padlock);
            padlock.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(220f, 220f), new Vector2(0f, -40f));
            var unlock = UIFactory.CreateText(locked, "Unlock", LevelSelectScreen.UnlockCaption, 56f, UIFactory.LabelColor, TextAnchor.MiddleCenter);
            unlock.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(860f, 160f), new Vector2(0f, -300f));
            unlock.Bold = true;
            // Left empty because the progress towards unlocking is known only when the screen
            // fills it in.
            var cleared = UIFactory.CreateText(locked, "Cleared", string.Empty, 44f, new Color(0.3f, 0.32f, 0.36f), TextAnchor.MiddleCenter);
            cleared.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(860f, 80f), new Vector2(0f, -480f));
            var tabLock = UIFactory.CreateImage(items[1].Image!.RectTransform, "Lock", new Vector2(46f, 46f), Color.White, HudSprites.Padlock);
            tabLock.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(46f, 46f), new Vector2(-24f, 0f));
            // The padlock lies on the tab itself and would otherwise take the presses meant for
            // the tab.
            tabLock.RaycastTarget = false;
            screen = o.AddComponent<LevelSelectScreen>(s =>
            {
                // The same fields as in the branch without packs, so the campaign grid works alike
                // in both; the Expert fields and the tabs stay unset there.
                s.content = content;
                s.scroll = scroll;
                s.expertContent = expertContent;
                s.expertScroll = expertScroll;
                s.expertLocked = locked.SceneObject;
                s.expertCleared = cleared;
                s.expertTabLock = tabLock;
                s.tabs = tabs;
                s.tabItems = items;
            });
        }

        o.SetActive(true);
        GameScreens.Adopt(o);
    }

    // a scrolling grid of level tiles on the card: its viewport and the content the tiles are made under
    private static (RectTransform Content, ScrollRect Scroll) BuildLevelGrid(RectTransform parent, string name, float height, float top)
    {
        // The image is clear but still a raycast target, which gives the scroll view a surface to
        // drag in the gaps between tiles. The mask below cuts off tiles outside it.
        var viewport = UIFactory.CreateImage(parent, name, Vector2.Zero, Color.Clear);
        viewport.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(900f, height), new Vector2(0f, top));
        viewport.SceneObject.AddComponent<RectMask>();
        var content = viewport.RectTransform.AddChild("Content");
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = new Vector2(1f, 1f);
        // Anchored across the top with the pivot at the top, so the content keeps the viewport's
        // width and grows downwards when its height is raised for more tiles.
        content.Pivot = new Vector2(0.5f, 1f);
        // Zero in x means exactly the viewport's 900 units. The height of 100 is only a start
        // until the tiles are laid out.
        content.SizeDelta = new Vector2(0f, 100f);
        content.AnchoredPosition = Vector2.Zero;
        var scroll = viewport.SceneObject.AddComponent<ScrollRect>(r =>
        {
            r.Content = content;
            r.Viewport = viewport.RectTransform;
            r.Horizontal = false;
        });
        return (content, scroll);
    }

    /// <summary>A strip of tabs under the card's title, each with its page of rows below it; the first tab is active when the strip shows.</summary>
    internal static (TabController Tabs, TabItem[] Items, RectTransform[] Pages) BuildTabs(RectTransform card, params string[] names)
    {
        var strip = card.AddChild("Tabs");
        strip.Place(new Vector2(0.5f, 1f), new Vector2(820f, 100f), new Vector2(0f, -180f));
        // Items and pages run parallel to the names, and callers pick them by index. At least one
        // name is required, because the first item is read after the loop and an empty list throws
        // there.
        var items = new TabItem[names.Length];
        var pages = new RectTransform[names.Length];
        // The strip is shared out evenly: two names get 410 units each and four get 205. Each tab
        // is then drawn 16 narrower and starts 8 in, so neighbours keep a gap of 16.
        var width = 820f / names.Length;
        for (var i = 0; i < names.Length; i++)
        {
            var page = card.AddChild(names[i] + " Page");
            // The page covers the whole card and not just the space below the strip, so row
            // offsets such as RowY are counted from the card's top.
            page.Stretch();
            pages[i] = page;
            var back = UIFactory.CreateImage(strip, names[i], Vector2.Zero, Color.White, HudSprites.TabInactive, 30f);
            back.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(width - 16f, 96f), new Vector2(8f + i * width, 0f));
            back.RectTransform.Pivot = new Vector2(0f, 0.5f);
            // More than three tabs leave too little width for the larger font, so the captions
            // shrink from 42 to 38.
            var label = UIFactory.CreateText(back.RectTransform, "Label", names[i], names.Length > 3 ? 38f : 42f, UIFactory.LabelColor, TextAnchor.MiddleCenter);
            label.RectTransform.Stretch();
            label.Bold = true;
            label.Wrap = false;
            label.RaycastTarget = false;
            // Declared inside the loop, so each tab's callback captures its own page.
            var pageObject = page.SceneObject;
            items[i] = back.SceneObject.AddComponent<SettingsTab>(t =>
            {
                t.Image = back;
                t.Label = label;
                t.page = pageObject;
            });
        }

        var first = items[0];
        var tabs = strip.SceneObject.AddComponent<TabController>(t =>
        {
            t.ActiveTabBg = HudSprites.TabActive;
            t.InactiveTabBg = HudSprites.TabInactive;
            t.ActiveTabTextColour = Color.White;
            t.InactiveTabTextColour = UIFactory.LabelColor;
            // The inactive sprite and dark label given to every tab above are what the controller
            // swaps when a tab becomes active, beginning with this one.
            t.FirstActiveTab = first;
        });
        return (tabs, items, pages);
    }

    /// <summary>
    /// A row of choices of which exactly one is lit (<see cref="RadioToggle"/>s in one group): pass the toggles to
    /// <c>SettingsScreen.BindChoice</c> with the key and the stored value of each choice. The choices take a line of
    /// their own under the label.
    /// </summary>
    internal static RadioToggle[] ChoiceRow(RectTransform page, string label, float row, IReadOnlyList<string> captions)
    {
        RowLabel(page, label, row);
        var group = page.AddChild(label + " Choices");
        // The width of one choice with its gap. Four choices take 768 units and fit the 900-unit
        // settings card, while five would take 960 and stick out.
        const float step = 192f;
        // The group hangs 95 units below the row's line, clear of the label, and is as wide as its
        // choices so that they stand centred on the page.
        group.Place(new Vector2(0.5f, 1f), new Vector2(step * captions.Count, 84f), new Vector2(0f, RowY(row) - 95f));
        var toggles = new RadioToggle[captions.Count];
        for (var i = 0; i < captions.Count; i++)
        {
            var back = UIFactory.CreateImage(group, captions[i], Vector2.Zero, Color.White, HudSprites.TabInactive, 26f);
            back.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(step - 12f, 84f), new Vector2(i * step + 6f, 0f));
            back.RectTransform.Pivot = new Vector2(0f, 0.5f);
            // The lit picture covers the plain one completely and serves as the toggle's graphic,
            // so a choice is shown as chosen by showing this image.
            var lit = UIFactory.CreateImage(back.RectTransform, "Lit", Vector2.Zero, Color.White, HudSprites.ChoiceLit, 26f);
            lit.RectTransform.Stretch();
            lit.RaycastTarget = false;
            var text = UIFactory.CreateText(back.RectTransform, "Label", captions[i], 40f, UIFactory.LabelColor, TextAnchor.MiddleCenter);
            text.RectTransform.Stretch();
            text.Wrap = false;
            text.RaycastTarget = false;
            var on = i == 0;
            toggles[i] = back.SceneObject.AddComponent<RadioToggle>(t =>
            {
                t.TargetGraphic = back;
                t.Graphic = lit;
                // The first choice starts on and the rest off, so exactly one is lit even before a
                // stored value is bound. Setting it without notice keeps listeners from taking
                // this for a player's choice.
                t.SetIsOnWithoutNotify(on);
            });
        }

        return toggles;
    }

    /// <summary>
    /// The offset of a row from the card's top: row 0 at -330, below the tab strip that ends at
    /// -280, and each further row 140 lower. Fractions are allowed, so that a row can follow a
    /// taller choice row.
    /// </summary>
    private static float RowY(float row) => -330f - row * 140f;

    /// <summary>
    /// Writes a row's caption at the left; the label also serves as the object's name. SwitchRow,
    /// ChoiceRow and the volume row all use it, which keeps their captions in line.
    /// </summary>
    private static void RowLabel(RectTransform page, string label, float row)
    {
        var t = UIFactory.CreateText(page, label, label, 50f, UIFactory.LabelColor, TextAnchor.MiddleLeft);
        // The 9 units lift the 90-high label so that its middle lies 36 below the row's line, the
        // same as the 72-high volume slider. The volume value's shift of 4 does this for its
        // height of 80.
        t.RectTransform.Place(new Vector2(0f, 1f), new Vector2(520f, 90f), new Vector2(60f, RowY(row) + 9f));
        t.Wrap = false;
    }

    /// <summary>
    /// Makes a label with an on/off switch at the right edge of the same row. The result has no
    /// stored value yet; BuildSettings passes it to the screen.
    /// </summary>
    private static ZelvaniToggle SwitchRow(RectTransform card, string label, int row)
    {
        RowLabel(card, label, row);
        // Starts with the picture for on, and the toggle below gets both pictures to swap between.
        // The whole image is the area to press, so its raycast target stays on.
        var image = UIFactory.CreateImage(card, label + " Switch", Vector2.Zero, Color.White, HudSprites.SwitchOn);
        image.RectTransform.Place(new Vector2(1f, 1f), new Vector2(160f, 80f), new Vector2(-60f, RowY(row)));
        image.PreserveAspect = true;
        return image.SceneObject.AddComponent<ZelvaniToggle>(t =>
        {
            t.trueSprite = HudSprites.SwitchOn;
            t.falseSprite = HudSprites.SwitchOff;
            t.clickOnly = true;
        });
    }
}
