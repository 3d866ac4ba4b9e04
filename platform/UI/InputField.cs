using System.Text;

namespace ExitLane.Platform;

/// <summary>
/// A one-line text entry. A click (or a submit) gives it the focus; typed characters from
/// <see cref="UISystem.TextInput"/> are added at the end, Backspace removes the last one, Enter or a press
/// elsewhere ends the editing and raises <see cref="OnEndEdit"/>. A password field shows dots in its
/// text component while <see cref="Text"/> keeps what was typed. The placeholder shows while empty.
/// </summary>
public class InputField : Selectable, IPointerClickHandler, ISubmitHandler
{
    public const char PasswordMask = '\u2022';

    private readonly StringBuilder buffer = new();
    private string text = string.Empty;
    private InputContentType contentType;
    private Text? textComponent;
    private Graphic? placeholder;
    private Image? caret;

    public UIEvent<string> OnValueChanged { get; } = new();
    public UIEvent<string> OnEndEdit { get; } = new();

    /// <summary>At most this many characters; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public bool IsFocused { get; private set; }

    public string Text
    {
        get => text;
        set => SetText(value ?? string.Empty, notify: true);
    }

    /// <summary>Sets the text without raising <see cref="OnValueChanged"/>.</summary>
    public void SetTextWithoutNotify(string value) => SetText(value ?? string.Empty, notify: false);

    public InputContentType ContentType
    {
        get => contentType;
        set
        {
            contentType = value;
            ShowText();
        }
    }

    public Text? TextComponent { get => textComponent; set { textComponent = value; ShowText(); } }
    public Graphic? Placeholder { get => placeholder; set { placeholder = value; ShowText(); } }

    /// <summary>A thin image moved to the end of the text and blinking while focused.</summary>
    public Image? Caret { get => caret; set { caret = value; ShowText(); } }

    public void OnPointerClick(PointerEventData e) => Focus();

    public void OnSubmit()
    {
        if (IsFocused) EndEdit();
        else Focus();
    }

    public void Focus()
    {
        if (!IsActiveAndEnabled || !IsInteractable() || IsFocused) return;
        IsFocused = true;
        Engine.UI.Focus(this);
        ShowText();
    }

    /// <summary>Ends editing (as Enter does) and raises <see cref="OnEndEdit"/>.</summary>
    public void EndEdit()
    {
        if (!IsFocused) return;
        Engine.UI.Focus(null);
    }

    internal void LoseFocus()
    {
        if (!IsFocused) return;
        IsFocused = false;
        ShowText();
        OnEndEdit.Invoke(text);
    }

    protected override void Update()
    {
        if (!IsFocused) return;
        var input = Engine.UI.TextInput;
        var changed = false;
        if (input.Codepoints.Count > 0)
        {
            buffer.Clear().Append(text);
            for (var i = 0; i < input.Codepoints.Count; i++)
            {
                var cp = input.Codepoints[i];
                if (!Accepts(cp, buffer.Length)) continue;
                if (CharacterLimit > 0 && buffer.Length >= CharacterLimit) break;
                buffer.Append(char.ConvertFromUtf32(cp));
            }

            var typed = buffer.ToString();
            changed = typed != text;
            if (changed) text = typed;
        }

        for (var i = 0; i < input.Keys.Count; i++)
        {
            switch (input.Keys[i])
            {
                case TextEditKey.Backspace when text.Length > 0:
                    var cut = text.Length >= 2 && char.IsLowSurrogate(text[^1]) ? 2 : 1;
                    text = text[..^cut];
                    changed = true;
                    break;
                case TextEditKey.Enter:
                case TextEditKey.Escape:
                    if (changed) OnValueChanged.Invoke(text);
                    ShowText();
                    EndEdit();
                    return;
            }
        }

        if (changed)
        {
            ShowText();
            OnValueChanged.Invoke(text);
        }

        if (caret != null) caret.Enabled = ((int)(Engine.Time.UnscaledTime * 2f) & 1) == 0;
    }

    private bool Accepts(int cp, int position) => contentType switch
    {
        InputContentType.IntegerNumber => cp is >= '0' and <= '9' || (cp == '-' && position == 0),
        InputContentType.Email => cp > ' ' && cp < 127,
        _ => true,
    };

    protected override void OnDisable()
    {
        base.OnDisable();
        if (IsFocused) EndEdit();
    }

    private void SetText(string value, bool notify)
    {
        if (CharacterLimit > 0 && value.Length > CharacterLimit) value = value[..CharacterLimit];
        if (value == text) return;
        text = value;
        ShowText();
        if (notify) OnValueChanged.Invoke(text);
    }

    private void ShowText()
    {
        if (textComponent != null)
        {
            textComponent.MaskCharacter = contentType == InputContentType.Password ? PasswordMask : null;
            textComponent.RichText = false;
            textComponent.Content = text;
        }

        if (placeholder != null) placeholder.Enabled = text.Length == 0 && !IsFocused;
        if (caret != null)
        {
            caret.Enabled = IsFocused;
            PlaceCaret();
        }
    }

    /// <summary>Places the caret after the text again, for a field whose size changed since it was typed in.</summary>
    public void RefreshPositioning() => PlaceCaret();

    private void PlaceCaret()
    {
        if (caret is null || textComponent is null) return;
        var layout = textComponent.Layout;
        var r = textComponent.RectTransform.Rect;
        var m = Engine.UI.Measurer;
        var x = 0f;
        if (layout.Glyphs.Count > 0)
        {
            var last = layout.Glyphs[^1];
            x = last.X + m.Advance(last.Codepoint, last.Size, last.Bold);
        }
        else if (textComponent.Alignment is TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter)
        {
            x = r.Width / 2f;
        }

        // trailing spaces are not glyphs, so count them in
        for (var i = text.Length - 1; i >= 0 && text[i] == ' ' && contentType != InputContentType.Password; i--) x += m.Advance(' ', textComponent.FontSize, textComponent.Bold);
        var crt = caret.RectTransform;
        crt.AnchorMin = new System.Numerics.Vector2(0f, 0.5f);
        crt.AnchorMax = new System.Numerics.Vector2(0f, 0.5f);
        crt.Pivot = new System.Numerics.Vector2(0f, 0.5f);
        crt.SizeDelta = new System.Numerics.Vector2(MathF.Max(2f, textComponent.FontSize * 0.08f), textComponent.FontSize);
        crt.AnchoredPosition = new System.Numerics.Vector2(x + 1f, 0f);
    }
}
