namespace ExitLane.Platform;

/// <summary>A control that raises <see cref="OnClick"/> when clicked, or when it receives a submit.</summary>
public class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    public UIEvent OnClick { get; } = new();

    public virtual void OnPointerClick(PointerEventData e) => Press();

    /// <summary>A submit presses the button as a click does, with a short pressed tint.</summary>
    public void OnSubmit()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        FlashPressed();
        OnClick.Invoke();
    }

    /// <summary>Raises the click if the button can be used.</summary>
    public void Press()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        OnClick.Invoke();
    }
}
