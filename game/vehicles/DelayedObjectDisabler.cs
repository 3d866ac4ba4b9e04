using ExitLane.Platform;

namespace ExitLane.Game;

/// <summary>Switches its own object off a fixed time after each time it is switched on (one-shot effects).</summary>
public sealed class DelayedObjectDisabler : SceneBehaviour
{
    internal float delay;

    public float Delay => delay;

    protected override void OnEnable() => StartSequence(DisableLater());

    private IEnumerator<Wait> DisableLater()
    {
        yield return Wait.Seconds(delay);
        SceneObject.SetActive(false);
    }
}
