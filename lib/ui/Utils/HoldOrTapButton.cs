using ExitLane.Platform;

namespace Quorvane.UI.Utils;

/// <summary>
/// Tells a tap from a long hold: a press held for more than <see cref="HoldTimeRequired"/> seconds of game
/// time raises <see cref="OnHold"/> while still held, and its release raises nothing; a shorter press raises
/// <see cref="OnTap"/> on release.
/// </summary>
public class HoldOrTapButton : SceneBehaviour, IPointerDownHandler, IPointerUpHandler
{
    private float pointerDownTime = -1f;
    private bool didHoldEvent;

    public float HoldTimeRequired { get; set; } = 5f;
    public UIEvent OnTap { get; } = new();
    public UIEvent OnHold { get; } = new();
    public bool IsHoldingDown { get; private set; }

    protected override void OnEnable()
    {
        IsHoldingDown = false;
        pointerDownTime = -1f;
    }

    public void OnPointerDown(PointerEventData e)
    {
        didHoldEvent = false;
        IsHoldingDown = true;
        pointerDownTime = Time.Time;
    }

    protected override void Update()
    {
        // a press noted at time 0 reads as none pending
        if (pointerDownTime <= 0f || Time.Time - pointerDownTime <= HoldTimeRequired) return;
        pointerDownTime = -1f;
        OnHold.Invoke();
        didHoldEvent = true;
    }

    public void OnPointerUp(PointerEventData e)
    {
        IsHoldingDown = false;
        if (!didHoldEvent) OnTap.Invoke();
        pointerDownTime = -1f;
    }
}
