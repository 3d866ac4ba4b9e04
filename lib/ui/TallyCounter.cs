using System.Numerics;
using ExitLane.Platform;

namespace Quorvane.UI;

/// <summary>
/// An animated number label for currencies and scores: it moves the shown value towards a target one step
/// at a time, punching the element's scale on every step and raising <see cref="OnValueUpdated"/>. At most
/// one counting routine runs; a call while one runs only moves the target, and the running routine decides
/// how to reach it. Disabling the element stops the routine and leaves both values where they are.
/// </summary>
public class TallyCounter : SceneBehaviour
{
    public const float STEP_INTERVAL = 0.08f;
    public const float PUNCH_DURATION = 0.08f;
    public const int PUNCH_VIBRATO = 10;
    public const float PUNCH_ELASTICITY = 1f;
    private const float MAX_VALUE = 2147483648f;

    private static readonly Vector3 Punch = new(0.1f, 0.1f, 0.1f);

    private RectTransform? _rectTransform;
    private float currentValue;
    private float targetValue;
    private Sequence updateCR;

    private OneByOneRoutine? oneByOne;
    private TimedRoutine? timed;
    private CountdownRoutine? countdown;

    /// <summary>Authored: where the value is written.</summary>
    public Text? TallyLabel { get; set; }

    /// <summary>Authored: seconds an <see cref="AddAmountToTally"/> run is spread over.</summary>
    public float CounterAnimationTime { get; set; } = 0.5f;

    /// <summary>Raised with the new value at every step.</summary>
    public UIEvent<float> OnValueUpdated { get; } = new();

    public float CurrentValue => currentValue;
    public float TargetValue => targetValue;

    /// <summary>A counting routine is running.</summary>
    public bool IsCounting => updateCR.IsRunning;

    protected override void OnCreate() => _rectTransform = GetComponent<RectTransform>();

    protected override void OnDisable()
    {
        updateCR.Stop();
        updateCR = default;
    }

    /// <summary>One more, counted one by one every 0.08 s of game time.</summary>
    public void AddToTally()
    {
        targetValue += 1f;
        if (!updateCR.IsRunning) StartRoutine(Routine.Reuse(ref oneByOne));
    }

    /// <summary>Adds <paramref name="amount"/>, counted up over about <see cref="CounterAnimationTime"/> seconds.</summary>
    public void AddAmountToTally(int amount)
    {
        targetValue += amount;
        if (!updateCR.IsRunning) StartRoutine(Routine.Reuse(ref timed));
    }

    public void AddWithoutAnimation(float value)
    {
        currentValue += value;
        targetValue += value;
        Show(NumberText.General(currentValue));
        StepFeedback();
        OnValueUpdated.Invoke(targetValue);
    }

    /// <summary>Takes <paramref name="value"/> off, counted down one by one every 0.08 s of real time; nothing when the target is not above 0.</summary>
    public void DeductTally(float value)
    {
        if (targetValue <= 0f) return;
        targetValue -= value;
        if (!updateCR.IsRunning) StartRoutine(Routine.Reuse(ref countdown));
    }

    public void DeductTallyWithoutAnimation(float value)
    {
        targetValue -= value;
        currentValue = Math.Clamp(currentValue - value, 0f, MAX_VALUE);
        Show(NumberText.General(currentValue));
        StepFeedback();
        OnValueUpdated.Invoke(currentValue);
    }

    /// <summary>Shows <paramref name="value"/> at once, with no punch; a running routine goes on.</summary>
    public void SetTally(float value)
    {
        Show(NumberText.Grouped(value));
        currentValue = value;
        targetValue = value;
        OnValueUpdated.Invoke(value);
    }

    private void StartRoutine(TallyRoutine routine)
    {
        // a counter that is off keeps its target and is shown afresh when set again
        if (!IsActiveAndEnabled) return;
        routine.Counter = this;
        updateCR = StartSequence(routine);
    }

    private void Show(string text)
    {
        if (TallyLabel != null) TallyLabel.Content = text;
    }

    private void StepFeedback()
    {
        var rect = _rectTransform;
        if (rect is null) return;
        Engine.Tweens.Kill(rect);
        rect.LocalScale = Vector3.One;
        Engine.Tweens.PunchScale(rect, Punch, PUNCH_DURATION, PUNCH_VIBRATO, PUNCH_ELASTICITY);
    }

    private void Stepped(float value, bool grouped)
    {
        Show(grouped ? NumberText.Grouped(value) : NumberText.General(value));
        StepFeedback();
        OnValueUpdated.Invoke(value);
    }

    private abstract class TallyRoutine : Routine
    {
        public TallyCounter? Counter;
    }

    private sealed class OneByOneRoutine : TallyRoutine
    {
        protected override bool Step(ref int at)
        {
            var c = Counter!;
            if (c.currentValue >= c.targetValue) return false;
            c.currentValue += 1f;
            c.Stepped(c.currentValue, grouped: false);
            Current = Wait.Seconds(STEP_INTERVAL);
            return true;
        }
    }

    private sealed class TimedRoutine : TallyRoutine
    {
        private float interval;

        protected override bool Step(ref int at)
        {
            var c = Counter!;
            if (at == 0)
            {
                interval = c.CounterAnimationTime / (c.targetValue - c.currentValue);
                at = 1;
            }

            if (c.currentValue >= c.targetValue)
            {
                c.Show(NumberText.Grouped(c.targetValue));
                return false;
            }

            // more than one per step when the interval is shorter than a frame
            c.currentValue += MathF.Round(MathF.Max(1f, c.Time.DeltaTime / interval));
            c.Stepped(c.currentValue, grouped: true);
            Current = Wait.Seconds(interval);
            return true;
        }
    }

    private sealed class CountdownRoutine : TallyRoutine
    {
        protected override bool Step(ref int at)
        {
            var c = Counter!;

            // the shown value stops at 0 even when the target went below it
            if (c.currentValue <= c.targetValue || c.currentValue <= 0f) return false;
            c.currentValue = Math.Clamp(c.currentValue - 1f, 0f, MAX_VALUE);
            c.Stepped(c.currentValue, grouped: false);

            // the countdown runs on while the game is paused
            Current = Wait.RealSeconds(STEP_INTERVAL);
            return true;
        }
    }
}
