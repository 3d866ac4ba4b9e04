using ExitLane.Platform;

namespace ExitLane.Game;

/// <summary>
/// A clickable image showing one of two sprites. Setting <see cref="Value"/> raises the change event
/// (even for the same value) unless the toggle reports clicks only; a click flips it.
/// </summary>
public sealed class ZelvaniToggle : SceneBehaviour, IPointerClickHandler, ISubmitHandler
{
    private bool value = true;
    private Image? image;

    // authored
    internal bool interactable = true;
    internal Sprite? trueSprite;
    internal Sprite? falseSprite;
    internal bool clickOnly;
    internal ZelvaniToggleEvent onValueChange = new();

    public bool Value
    {
        get => value;
        set
        {
            this.value = value;
            if (!clickOnly) onValueChange.Invoke(value);
            ShowSprite();
        }
    }

    public bool Interactable
    {
        get => interactable;
        set => interactable = value;
    }

    public ZelvaniToggleEvent OnValueChange => onValueChange;

    /// <summary>Sets the value as the stored state of a screen being opened: no event, the sprite follows.</summary>
    public void SetValueWithoutNotify(bool v)
    {
        value = v;
        ShowSprite();
    }

    protected override void OnCreate()
    {
        image = GetComponent<Image>();
        ShowSprite();
    }

    public void OnPointerClick(PointerEventData e) => OnSubmit();

    /// <summary>A click, or the keys' press on the focused switch: it flips.</summary>
    public void OnSubmit()
    {
        if (!interactable) return;
        Value = !value;
        if (clickOnly) onValueChange.Invoke(value);
    }

    private void ShowSprite()
    {
        if (image != null) image.Sprite = value ? trueSprite : falseSprite;
    }
}
