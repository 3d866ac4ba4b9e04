using ExitLane.Platform;

namespace Quorvane.UI.Utils;

/// <summary>
/// Fades the canvas group on the same object: linearly from its alpha to a target over a duration, making the
/// group interactable exactly when the target is not 0. A fade to the alpha it last set out for is ignored.
/// </summary>
public class CanvasGroupFader : SceneBehaviour
{
    private CanvasGroup? _canvasGroup;
    private float lastTargetAlpha;
    private bool isFading;
    private Sequence fade;
    private FadeRoutine? routine;

    public float FadeDuration { get; set; } = 0.2f;
    public float TargetAlpha { get; set; } = 1f;

    /// <summary>Fade on unscaled time, for screens shown while the game is paused.</summary>
    public bool UnscaledTime { get; set; }

    public float LastTargetAlpha => lastTargetAlpha;
    public bool IsFading => isFading;

    public event Action? OnFadeIn;
    public event Action? OnFadeOut;

    public CanvasGroup CanvasGroup => _canvasGroup ??= GetComponent<CanvasGroup>() ?? throw new InvalidOperationException($"'{SceneObject.Name}' has no canvas group to fade.");

    protected override void OnCreate() => lastTargetAlpha = TargetAlpha;

    public void FadeIn() => FadeTo(TargetAlpha, FadeDuration);

    public void FadeOut() => FadeTo(0f, FadeDuration);

    public void FadeInOverDuration(float duration) => FadeTo(TargetAlpha, duration);

    public void FadeOutOverDuration(float duration) => FadeTo(0f, duration);

    public void FadeTo(float toAlpha, float duration)
    {
        if (toAlpha == lastTargetAlpha) return;
        if (fade.IsRunning)
        {
            fade.Stop();
            isFading = false;
        }

        var group = CanvasGroup;
        group.Interactable = toAlpha != 0f;
        if (duration <= 0f || !IsActiveAndEnabled)
        {
            // remembered as the target too, or the way back to the last faded-to alpha would be ignored
            group.Alpha = toAlpha;
            lastTargetAlpha = toAlpha;
            return;
        }

        var r = Routine.Reuse(ref routine);
        r.Fader = this;
        r.From = group.Alpha;
        r.To = toAlpha;
        r.Duration = duration;
        fade = StartSequence(r);
    }

    protected override void OnDisable() => isFading = false;

    protected override void OnDestroyed()
    {
        OnFadeIn = null;
        OnFadeOut = null;
    }

    private sealed class FadeRoutine : Routine
    {
        public CanvasGroupFader? Fader;
        public float From;
        public float To;
        public float Duration;
        private float t;

        protected override bool Step(ref int at)
        {
            var f = Fader!;
            var group = f.CanvasGroup;
            if (at == 0)
            {
                f.isFading = true;
                f.lastTargetAlpha = To;
                t = 0f;
                group.Alpha = From;
                at = 1;
                Current = Wait.NextFrame;
                return true;
            }

            t += (f.UnscaledTime ? f.Time.UnscaledDeltaTime : f.Time.DeltaTime) / Duration;
            if (t < 1f)
            {
                group.Alpha = From + (To - From) * t;
                Current = Wait.NextFrame;
                return true;
            }

            group.Alpha = To;
            f.isFading = false;
            if (From > To) f.OnFadeOut?.Invoke();
            else f.OnFadeIn?.Invoke();
            return false;
        }
    }
}
