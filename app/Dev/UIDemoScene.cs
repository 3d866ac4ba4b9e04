/*
 * Lays out a sample of the UI on a screen canvas of 1280 x 720 units, and a second canvas flat on
 * the ground of a small lit 3D scene. Build creates the event system, camera and scene first, then
 * the texts, controls and icons, and leaves the scrolled list and the win panel to two helpers. It
 * returns the objects a caller needs in Parts, because the hover and pressed looks come from
 * pointer input that the caller must supply. Positions are fixed numbers that depend on each
 * other, so moving one control can mean moving a public point or its neighbours.
 */
using System.Numerics;
using ExitLane.Platform;

namespace ExitLane.App.Dev;

/// <summary>
/// A screen that shows what the UI can draw: texts of several sizes, a rich-text line with colours and
/// inline sprites, buttons in each state, a toggle, a slider, input fields, the code-drawn icons, the
/// title logo, and a win panel lying on a ground plane in the 3D scene. Used by the screenshot check
/// and to look at changes to the UI by eye.
/// </summary>
public static class UIDemoScene
{
    public static readonly Vector2 ReferenceResolution = new(1280f, 720f);

    /// <summary>Where the demo's buttons are, so a caller can hover or hold them (screen pixels at the reference size).</summary>
    public static readonly Vector2 HighlightedButtonAt = new(300f, 178f);
    /// <summary>
    /// Centre of the button that Build makes at x = 390: 390 + 140 / 2 = 460 and 150 + 56 / 2 =
    /// 178, counted from the lower-left corner. The hover point follows the same sum from x = 230,
    /// so both must change with the button layout.
    /// </summary>
    public static readonly Vector2 PressedButtonAt = new(460f, 178f);

    /// <summary>
    /// Highlighted and Pressed are ordinary buttons when returned; only Disabled already has its
    /// state set.
    /// </summary>
    public sealed record Parts(Canvas Screen, Canvas World, EventSystem Events, Camera Camera, Button Normal, Button Highlighted, Button Pressed, Button Disabled);

    public static Parts Build(Engine engine)
    {
        var events = new SceneObject(engine, "EventSystem").AddComponent<EventSystem>();
        var camObject = new SceneObject(engine, "Main Camera") { Tag = "MainCamera" };
        var camera = camObject.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 50f;
            c.BackgroundColor = new Color(0.78f, 0.84f, 0.89f);
        });
        camObject.Transform.Position = new Vector3(1.2f, 7.5f, -3.2f);
        camObject.Transform.LookAt(new Vector3(1.2f, 0f, 2.6f));
        var sun = new SceneObject(engine, "Sun");
        sun.Transform.LocalEulerAngles = new Vector3(50f, 150f, 0f);
        sun.AddComponent<Light>();
        var lit = new Material("ui demo ground", ShaderKind.Lit) { CastsShadows = false };
        var ground = new SceneObject(engine, "Ground");
        ground.Transform.Position = new Vector3(3f, 0f, 3f);
        ground.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MeshBuilder.CreatePlane(new Vector2(80f, 80f), new Color(0.55f, 0.6f, 0.64f));
            r.Material = lit;
        });

        // a box standing on the panel's corner: the panel must be hidden behind it
        var box = new SceneObject(engine, "Crate");
        // The panel covers x 0 to 6 and z 0 to 4, and this box x 5.2 to 6 and z 0.2 to 1, so it
        // stands inside the near right corner. Its height of 0.4 is half its size, which rests it
        // on the ground.
        box.Transform.Position = new Vector3(5.6f, 0.4f, 0.6f);
        box.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MeshBuilder.CreateBox(new Vector3(0.8f, 0.8f, 0.8f), new Color(0.85f, 0.3f, 0.25f));
            r.Material = new Material("ui demo crate", ShaderKind.Lit);
        });

        var screen = Canvas.CreateScreen(engine, "Demo HUD", ReferenceResolution, 0.5f);
        var root = screen.RectTransform;

        var logo = UIFactory.CreateTitleLogo(root, "Logo", "EXIT LANE", new Vector2(330f, 110f));
        logo.Place(new Vector2(0f, 1f), new Vector2(330f, 110f), new Vector2(24f, -20f));

        // Running top edge of the text column, measured down from the top of the screen. The five
        // sizes bring it from -150 to about -348, and the two rows below are placed from that
        // result.
        float y = -150f;
        foreach (var size in new[] { 14f, 18f, 24f, 32f, 44f })
        {
            var t = UIFactory.CreateText(root, $"Size{size}", $"Park, drive, exit: {size:0} units", size, new Color(0.1f, 0.12f, 0.16f), TextAnchor.MiddleLeft, new Vector2(560f, size * 1.3f));
            t.RectTransform.Place(new Vector2(0f, 1f), new Vector2(560f, size * 1.3f), new Vector2(24f, y));
            // Each row is 1.3 times its size high and the step is 1.35 times plus 4, so rows
            // cannot overlap: size 14 leaves a gap of 4.7.
            y -= size * 1.35f + 4f;
        }

        var rich = UIFactory.CreateText(root, "Rich", "<b>Rich:</b> <color=#E53935>red</color>, <color=#2E7D32>green</color>, <size=140%>big</size> <sprite name=Coin> <color=#1565C0>+120</color> <sprite name=Debug_Warning>", 26f, new Color(0.1f, 0.12f, 0.16f), TextAnchor.MiddleLeft, new Vector2(620f, 44f));
        rich.RectTransform.Place(new Vector2(0f, 1f), new Vector2(620f, 44f), new Vector2(24f, y - 6f));

        // The indent, size and color tags are not closed here, so this row also shows how the
        // markup treats tags left open to the end of the text.
        var console = UIFactory.CreateText(root, "ConsoleRow", "<sprite name=Debug_Error><indent=4%>[10:42:07.311] Car bumped into the kiosk\n<size=80%><color=#6B7280>at LevelController.Move()", 20f, new Color(0.1f, 0.12f, 0.16f), TextAnchor.UpperLeft, new Vector2(560f, 56f));
        console.RectTransform.Place(new Vector2(0f, 1f), new Vector2(560f, 56f), new Vector2(24f, y - 60f));

        // The label is both the object's name and its caption, and x is the left edge. Calls 160
        // apart leave gaps of 20 between buttons 140 wide.
        Button Make(string label, float x)
        {
            var b = UIFactory.CreateButton(root, label, label, new Vector2(140f, 56f));
            b.GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(140f, 56f), new Vector2(x, 150f));
            return b;
        }

        var normal = Make("Normal", 70f);
        var highlighted = Make("Hover", 230f);
        var pressed = Make("Pressed", 390f);
        var disabled = Make("Disabled", 550f);
        disabled.Interactable = false;

        var toggle = UIFactory.CreateToggle(root, "Sound", "Sound", 36f);
        toggle.GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(216f, 36f), new Vector2(70f, 90f));
        var slider = UIFactory.CreateSlider(root, "Volume", new Vector2(260f, 32f), 0f, 1f, 0.65f);
        slider.GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(260f, 32f), new Vector2(300f, 92f));
        var name = UIFactory.CreateInputField(root, "Name", new Vector2(260f, 44f), "Your name");
        name.GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(260f, 44f), new Vector2(70f, 28f));
        var token = UIFactory.CreateInputField(root, "Token", new Vector2(260f, 44f), "Bot token", InputContentType.Password);
        token.GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(260f, 44f), new Vector2(350f, 28f));
        // Given a value so that the password field has characters to mask, while the name field
        // stays empty and shows its hint.
        token.Text = "hunter2";

        var icons = new[] { BuiltinSprites.Coin, BuiltinSprites.VideoCamera, BuiltinSprites.HandPointer, BuiltinSprites.Replay, BuiltinSprites.Skip, BuiltinSprites.Check, BuiltinSprites.DebugError, BuiltinSprites.DebugWarning, BuiltinSprites.DebugLog };
        for (var i = 0; i < icons.Length; i++)
        {
            var plate = UIFactory.CreateImage(root, $"Plate{i}", new Vector2(64f), new Color(0.2f, 0.24f, 0.32f, 0.9f), cornerRadius: 14f);
            // Fills rows of three from the top right corner, leftwards and then down, with 10
            // units between plates. Icon 4 is in column 1 of row 1, so it sits at (-98, -98). The
            // nine icons end 236 below the top, 24 above the log list; a tenth would start a
            // fourth row and run into it.
            plate.RectTransform.Place(new Vector2(1f, 1f), new Vector2(64f), new Vector2(-24f - (i % 3) * 74f, -24f - (i / 3) * 74f));
            var icon = UIFactory.CreateImage(plate.RectTransform, icons[i].Name, new Vector2(46f), Color.White, icons[i]);
            // The icon's box is square, so a sprite of another shape would be stretched without
            // this.
            icon.PreserveAspect = true;
        }

        BuildLogList(root);
        var world = BuildWinPanel(engine);
        return new Parts(screen, world, events, camera, normal, highlighted, pressed, disabled);
    }

    /// <summary>Where the scrolling list is on the screen canvas (lower-left corner and size).</summary>
    public static readonly Rect LogListRect = new(1076f, 250f, 180f, 210f);

    /// <summary>A masked, scrolled list of console rows; the first visible row is cut by the mask.</summary>
    private static void BuildLogList(RectTransform root)
    {
        var view = UIFactory.CreateImage(root, "Log List", new Vector2(LogListRect.Width, LogListRect.Height), new Color(0.13f, 0.15f, 0.2f, 0.92f));
        view.RectTransform.Place(Vector2.Zero, new Vector2(LogListRect.Width, LogListRect.Height), new Vector2(LogListRect.X, LogListRect.Y));
        // Clips the rows to the list's frame: the content is 840 high and the frame 210, so seven
        // and a half rows fit.
        view.SceneObject.AddComponent<RectMask>();
        var content = view.RectTransform.AddChild("Rows");
        // Anchored along the frame's top edge with the pivot there too, so a width delta of 0
        // means the frame's full width and a positive y moves the rows up.
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = Vector2.One;
        content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = new Vector2(0f, 30f * 28f);
        string[] icons = { "Debug_Log", "Debug_Warning", "Debug_Error" };
        for (var i = 0; i < 30; i++)
        {
            var row = UIFactory.CreateText(content, "Row" + i, $"<sprite name={icons[i % 3]}> Message {i + 1}", 18f, new Color(0.9f, 0.92f, 0.95f), TextAnchor.MiddleLeft);
            row.RectTransform.AnchorMin = new Vector2(0f, 1f);
            row.RectTransform.AnchorMax = Vector2.One;
            row.RectTransform.Pivot = new Vector2(0f, 1f);
            // With the offset of 8 on the next line, a width 12 less than the list's leaves 8 free
            // on the left and 4 on the right.
            row.RectTransform.SizeDelta = new Vector2(-12f, 28f);
            row.RectTransform.AnchoredPosition = new Vector2(8f, -28f * i);
        }

        view.SceneObject.AddComponent<ScrollRect>(s => s.Content = content);

        // scrolled so a row is cut in half by the top edge
        content.AnchoredPosition = new Vector2(0f, 28f * 4f + 14f);
    }

    /// <summary>A 6 x 4 lot's win panel at 100 canvas units per world unit, lying on the ground.</summary>
    private static Canvas BuildWinPanel(Engine engine)
    {
        var canvas = Canvas.CreateWorld(engine, "Win Panel", new Vector2(600f, 400f));
        canvas.LayFlat();
        // Centred on the 6 x 4 area and raised 0.02, so the panel does not share a height with the
        // ground plane and flicker.
        canvas.Transform.Position = new Vector3(3f, 0.02f, 2f);
        var root = canvas.RectTransform;
        root.SceneObject.AddComponent<CanvasGroup>();
        var back = UIFactory.CreateImage(root, "Back", Vector2.Zero, new Color(0f, 0f, 0f, 0.35f), cornerRadius: 40f);
        back.RectTransform.Stretch();
        // Sizes and offsets of the panel's contents are multiples of this, so they scale together;
        // the canvas size and the corner radius do not follow it. The heading, for instance, is 10
        // x 2 units, or 400 x 80, with a font size of about 80.6.
        var u = 40f;
        var perfect = UIFactory.CreateText(root, "Perfect", "PERFECT!", 2f * u / 200f * 126f * 1.6f, Color.White, TextAnchor.MiddleCenter, new Vector2(10f * u, 2f * u));
        perfect.Bold = true;
        perfect.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(10f * u, 2f * u), new Vector2(0f, -u));
        perfect.RectTransform.Pivot = new Vector2(0.5f, 1f);
        var coin = UIFactory.CreateImage(root, "Coin", new Vector2(1.2f * u), Color.White, BuiltinSprites.Coin);
        coin.RectTransform.AnchoredPosition = new Vector2(-u, 0.6f * u);
        var coins = UIFactory.CreateText(root, "Coins", "+25", u * 0.625f * 1.4f * 1.4f, new Color(1f, 0.85f, 0.3f), TextAnchor.MiddleLeft, new Vector2(3f * u, 1.4f * u));
        coins.Bold = true;
        coins.RectTransform.AnchoredPosition = new Vector2(1.4f * u, 0.6f * u);
        var get = UIFactory.CreateButton(root, "GetX3", "", new Vector2(6f * u, 2f * u), color: new Color(0.18f, 0.72f, 0.36f));
        get.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0f, -2.4f * u);
        var getRect = get.GetComponent<RectTransform>()!;
        var video = UIFactory.CreateImage(getRect, "Video", new Vector2(1.3f * u), Color.White, BuiltinSprites.VideoCamera);
        video.RectTransform.AnchoredPosition = new Vector2(-1.6f * u, 0f);
        // Relies on CreateButton making its caption the first child. The video icon was added to
        // the button afterwards, so it does not take index 0. The button was created with an empty
        // label, and the text, size and offset are set here to leave room for the icon on the
        // left.
        var caption = (Text)getRect.Transform.GetChild(0).SceneObject.GetComponent<Text>()!;
        caption.Content = "GET x3";
        caption.FontSize = u * 0.9f;
        caption.RectTransform.AnchoredPosition = new Vector2(0.8f * u, 0f);
        return canvas;
    }
}
