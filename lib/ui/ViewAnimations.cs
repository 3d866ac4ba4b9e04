using ExitLane.Platform;

namespace Quorvane.UI;

/// <summary>Animator controllers for a <see cref="UIView"/> whose opening and closing are timed rather than posed.</summary>
public static class ViewAnimations
{
    /// <summary>
    /// Closed, Opening (<paramref name="seconds"/> long), Open, Closing (as long again) on the parameters "IsOpen" and
    /// "IsFocused": a view on it shows and hides once that time is up, and a change of mind midway turns round at once.
    /// <paramref name="blend"/> is the length of the transitions out of Closed and Open (the layer is in transition meanwhile).
    /// </summary>
    public static AnimatorController Timed(string name, float seconds, float blend = 0f)
    {
        var c = new AnimatorController(name).AddBool(UIView.OPEN_PARAM_NAME).AddBool(UIView.FOCUS_PARAM);
        var layer = c.AddLayer("Base");
        var closed = layer.AddState("Closed");
        var opening = layer.AddState(UIView.OPENING_STATE_NAME, new AnimationClip(UIView.OPENING_STATE_NAME) { Length = seconds });
        var open = layer.AddState("Open");
        var closing = layer.AddState(UIView.CLOSING_STATE_NAME, new AnimationClip(UIView.CLOSING_STATE_NAME) { Length = seconds });
        closed.AddTransition(opening).When(UIView.OPEN_PARAM_NAME).Duration = blend;
        opening.AddTransition(closing).When(UIView.OPEN_PARAM_NAME, AnimatorConditionMode.IfNot);
        opening.AddTransition(open).AfterExitTime();
        open.AddTransition(closing).When(UIView.OPEN_PARAM_NAME, AnimatorConditionMode.IfNot).Duration = blend;
        closing.AddTransition(opening).When(UIView.OPEN_PARAM_NAME);
        closing.AddTransition(closed).AfterExitTime();
        return c;
    }
}
