using System.Numerics;
using ExitLane.Platform;

namespace ExitLane.Game;

/// <summary>
/// The two-part scale tweens that bring one car or obstacle onto the lot and off it again. Each object
/// makes its own when it is built, so a level's bounce-in and bounce-out allocate nothing.
/// </summary>
internal sealed class BounceTween
{
    private readonly Transform transform;
    private readonly TweenRunner tweens;
    private readonly Action disable;
    private readonly Action grow;
    private readonly Action shrink;
    private readonly Action hide;

    public BounceTween(Transform transform, TweenRunner tweens, Action disable)
    {
        this.transform = transform;
        this.tweens = tweens;
        this.disable = disable;
        grow = () => tweens.Scale(transform, 1f, 0.35f).SetEase(EaseType.BackOut);
        shrink = () => tweens.Scale(transform, 0f, 0.15f).SetEase(EaseType.Linear).OnComplete(hide!);
        hide = Hide;
    }

    /// <summary>From nothing to half size, then overshooting to full size.</summary>
    public void In() => tweens.Scale(transform, 0.5f, 0.15f).SetEase(EaseType.Linear).OnComplete(grow);

    /// <summary>Down to half size, then to nothing; the object is switched off and put away.</summary>
    public void Out() => tweens.Scale(transform, 0.5f, 0.35f).SetEase(EaseType.BackIn).OnComplete(shrink);

    private void Hide()
    {
        transform.SceneObject.SetActive(false);
        transform.LocalScale = Vector3.One;
        disable();
    }
}
