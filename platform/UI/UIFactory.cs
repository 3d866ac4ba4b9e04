/*
 * Assembles widgets from child rectangles and components: CreateImage and CreateText each add one
 * child with one graphic, and the larger builders combine those and wire the parts into a Button,
 * Toggle, Slider or InputField. Inner sizes are mostly fractions of the requested height, so the
 * parts keep their proportions as a widget grows. Where a child's anchors span its parent,
 * SizeDelta is a difference from the parent's size, so zero fills the span and a negative value
 * leaves a margin.
 */
using System.Numerics;

namespace ExitLane.Platform;

/// <summary>
/// Builds the usual UI elements as child objects of a rectangle, centred in it unless placed
/// afterwards. Every element can also be put together by hand from the same components.
/// </summary>
public static class UIFactory
{
    public static readonly Color ButtonColor = new(0.22f, 0.55f, 0.95f);
    public static readonly Color FieldColor = new(1f, 1f, 1f);
    public static readonly Color LabelColor = new(0.12f, 0.12f, 0.14f);

    public static Image CreateImage(RectTransform parent, string name, Vector2 size, Color color, Sprite? sprite = null, float cornerRadius = 0f)
    {
        var rt = parent.AddChild(name);
        rt.SizeDelta = size;
        return rt.SceneObject.AddComponent<Image>(i =>
        {
            i.Color = color;
            i.Sprite = sprite;
            i.CornerRadius = cornerRadius;
        });
    }

    public static Text CreateText(RectTransform parent, string name, string content, float fontSize, Color color, TextAnchor alignment = TextAnchor.MiddleCenter, Vector2? size = null)
    {
        var rt = parent.AddChild(name);
        // Without a size the box is 400 wide and 1.4 times the font size high, so font size 50
        // gives 400 by 70.
        rt.SizeDelta = size ?? new Vector2(400f, fontSize * 1.4f);
        return rt.SceneObject.AddComponent<Text>(t =>
        {
            t.Content = content;
            t.FontSize = fontSize;
            t.Color = color;
            t.Alignment = alignment;
        });
    }

    /// <summary>A rounded button with a centred caption (the child "Label").</summary>
    public static Button CreateButton(RectTransform parent, string name, string label, Vector2 size, Action? onClick = null, Color? color = null, float fontSize = 0f)
    {
        // The radius follows the shorter side: a 300 by 80 button gets corners of 20.
        var image = CreateImage(parent, name, size, color ?? ButtonColor, cornerRadius: MathF.Min(size.X, size.Y) * 0.25f);
        var button = image.SceneObject.AddComponent<Button>(b => b.TargetGraphic = image);
        // A font size of zero or less means one derived from the height: 80 high gives 33.6.
        var text = CreateText(image.RectTransform, "Label", label, fontSize > 0f ? fontSize : size.Y * 0.42f, Color.White);
        // Replaces the default box from CreateText with the button's own area, so the caption
        // stays centred whatever the button's width.
        text.RectTransform.Stretch();
        text.Bold = true;
        if (onClick != null) button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>A box with a check mark and a label to its right.</summary>
    public static Toggle CreateToggle(RectTransform parent, string name, string label, float height, bool isOn = true)
    {
        var root = parent.AddChild(name);
        // The row is six times as wide as it is high: height 50 gives 300 by 50, with a 50 by 50
        // box at its left end.
        root.SizeDelta = new Vector2(height * 6f, height);
        var box = CreateImage(root, "Background", new Vector2(height, height), FieldColor, cornerRadius: height * 0.2f);
        box.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(height, height), Vector2.Zero);
        var mark = CreateImage(box.RectTransform, "Checkmark", new Vector2(height * 0.8f, height * 0.8f), ButtonColor, BuiltinSprites.Check);
        var caption = CreateText(root, "Label", label, height * 0.6f, LabelColor, TextAnchor.MiddleLeft);
        caption.RectTransform.AnchorMin = Vector2.Zero;
        caption.RectTransform.AnchorMax = Vector2.One;
        // The anchors span the row, and the pivot on the right edge makes the whole reduction come
        // off the left. At height 50 the caption is 300 - 65 = 235 wide and starts at 65, which
        // leaves a gap of 15 after the box.
        caption.RectTransform.SizeDelta = new Vector2(-height * 1.3f, 0f);
        caption.RectTransform.Pivot = new Vector2(1f, 0.5f);
        caption.RectTransform.AnchoredPosition = Vector2.Zero;
        var toggle = root.SceneObject.AddComponent<Toggle>(t => t.TargetGraphic = box);
        toggle.SetIsOnWithoutNotify(isOn);
        toggle.Graphic = mark;

        // the row catches presses on the label too
        root.SceneObject.AddComponent<Image>(i => i.Color = Color.Clear);
        return toggle;
    }

    /// <summary>A horizontal slider: background, fill and a round handle.</summary>
    public static Slider CreateSlider(RectTransform parent, string name, Vector2 size, float min = 0f, float max = 1f, float value = 0f)
    {
        var root = parent.AddChild(name);
        root.SizeDelta = size;
        var h = size.Y;
        // a clear image over the whole slider catches presses beside the track
        root.SceneObject.AddComponent<Image>(i => i.Color = Color.Clear);
        var track = CreateImage(root, "Background", Vector2.Zero, new Color(0.8f, 0.82f, 0.86f), cornerRadius: h * 0.2f);
        // The zero size passed above is only a start: these anchors give the track the middle 40 %
        // of the height, 20 of a slider 50 high, over the full width.
        track.RectTransform.AnchorMin = new Vector2(0f, 0.3f);
        track.RectTransform.AnchorMax = new Vector2(1f, 0.7f);
        track.RectTransform.SizeDelta = Vector2.Zero;
        // Track, fill and handle all ignore presses, which leaves them to the clear image on the
        // root, the object that carries the Slider.
        track.RaycastTarget = false;
        var fillArea = root.AddChild("Fill Area");
        // The same band as the track, so the fill lies exactly over it.
        fillArea.AnchorMin = new Vector2(0f, 0.3f);
        fillArea.AnchorMax = new Vector2(1f, 0.7f);
        fillArea.SizeDelta = Vector2.Zero;
        var fill = CreateImage(fillArea, "Fill", Vector2.Zero, ButtonColor, cornerRadius: h * 0.2f);
        fill.RaycastTarget = false;
        var handleArea = root.AddChild("Handle Area");
        handleArea.Stretch();
        var handle = CreateImage(handleArea, "Handle", new Vector2(h, 0f), Color.White, BuiltinSprites.Circle);
        handle.RaycastTarget = false;
        var slider = root.SceneObject.AddComponent<Slider>(s => s.TargetGraphic = handle);
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        // The range goes in ahead of the value, so the slider already holds the caller's limits
        // when it receives the value.
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.SetValueWithoutNotify(value);
        return slider;
    }

    /// <summary>A white rounded field with a text, a grey placeholder and a caret.</summary>
    public static InputField CreateInputField(RectTransform parent, string name, Vector2 size, string placeholder, InputContentType type = InputContentType.Standard)
    {
        var bg = CreateImage(parent, name, size, FieldColor, cornerRadius: size.Y * 0.2f);
        // Margin and font size come from the height: a field 100 high has 30 free on each side and
        // text of size 50.
        var pad = size.Y * 0.3f;
        var fontSize = size.Y * 0.5f;
        var text = CreateText(bg.RectTransform, "Text", string.Empty, fontSize, LabelColor, TextAnchor.MiddleLeft);
        text.RectTransform.Stretch();
        // Takes the margin off both sides at once: a field 400 wide and 100 high leaves 340 for
        // the text.
        text.RectTransform.SizeDelta = new Vector2(-2f * pad, 0f);
        text.Wrap = false;
        var hint = CreateText(bg.RectTransform, "Placeholder", placeholder, fontSize, new Color(0.55f, 0.57f, 0.6f), TextAnchor.MiddleLeft);
        // The hint has the same inset, font size and alignment as the typed text, so it stands
        // where typing will begin.
        hint.RectTransform.Stretch();
        hint.RectTransform.SizeDelta = new Vector2(-2f * pad, 0f);
        hint.Wrap = false;
        // A child of the text and not of the field, so its position is relative to the padded text
        // area.
        var caret = CreateImage(text.RectTransform, "Caret", new Vector2(2f, fontSize), LabelColor);
        caret.RaycastTarget = false;
        var field = bg.SceneObject.AddComponent<InputField>(f => f.TargetGraphic = bg);
        field.TextComponent = text;
        field.Placeholder = hint;
        field.Caret = caret;
        field.ContentType = type;
        return field;
    }

    /// <summary>
    /// A title logo built from shapes and text: a road-sign panel with a white rim, the title in bold
    /// and an arrow turning off to the right, sized to <paramref name="size"/>.
    /// </summary>
    public static RectTransform CreateTitleLogo(RectTransform parent, string name, string title, Vector2 size)
    {
        var root = parent.AddChild(name);
        root.SizeDelta = size;
        var h = size.Y;
        // Added before the panel and filling the whole logo, so only the border that the smaller
        // panel leaves free shows as the rim.
        var rim = CreateImage(root, "Rim", Vector2.Zero, Color.White, cornerRadius: h * 0.2f);
        rim.RectTransform.Stretch();
        rim.RaycastTarget = false;
        var panel = CreateImage(root, "Panel", Vector2.Zero, new Color(0.05f, 0.45f, 0.3f), cornerRadius: h * 0.17f);
        panel.RectTransform.Stretch();
        // A tenth of the height comes off each dimension, half of it per side: a logo 200 high
        // shows a rim 10 wide all round.
        panel.RectTransform.SizeDelta = new Vector2(-h * 0.1f, -h * 0.1f);
        panel.RaycastTarget = false;
        var lane = CreateImage(root, "Lane", new Vector2(size.X * 0.62f, h * 0.05f), Color.White);
        // Anchored at 22 % of the height on the left edge and moved in by a fifth of the height,
        // the same inset as the title above it.
        lane.RectTransform.Place(new Vector2(0f, 0.22f), new Vector2(size.X * 0.62f, h * 0.05f), new Vector2(h * 0.2f, 0f));
        lane.RaycastTarget = false;
        var caption = CreateText(root, "Title", title, h * 0.42f, Color.White, TextAnchor.MiddleLeft);
        caption.Bold = true;
        caption.Wrap = false;
        caption.RectTransform.Place(new Vector2(0f, 0.62f), new Vector2(size.X * 0.7f, h * 0.5f), new Vector2(h * 0.2f, 0f));
        var arrow = CreateImage(root, "Arrow", new Vector2(h * 0.62f, h * 0.62f), new Color(1f, 0.84f, 0.2f), BuiltinSprites.Arrow);
        arrow.RectTransform.Place(new Vector2(0.88f, 0.5f), new Vector2(h * 0.62f, h * 0.62f), Vector2.Zero);
        // With the pivot in its centre, the arrow's middle sits on the anchor point, 88 % across
        // the logo, and the turn below goes round that point.
        arrow.RectTransform.Pivot = new Vector2(0.5f);
        arrow.RectTransform.LocalAngle = -40f;
        arrow.RaycastTarget = false;
        return root;
    }
}
