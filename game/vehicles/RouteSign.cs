/*
 * Turns a tap into an animator trigger for the number not showing, with OnCreate setting the state
 * and clock that Tap reads and then updates.
 */
using ExitLane.Platform;

namespace ExitLane.Game;

/// <summary>A route shield that flips between "66" and "69" when tapped, at most once every two seconds.</summary>
public sealed class RouteSign : SceneBehaviour, EnvironmentProp
{
    public const string TRIGGER_66 = "66 Trigger";
    public const string TRIGGER_69 = "69 Trigger";

    private const float TapGap = 2f;

    private static readonly int trigger66 = Animator.StringToHash(TRIGGER_66);
    private static readonly int trigger69 = Animator.StringToHash(TRIGGER_69);

    private bool is66;
    private Animator? animator;
    private float lastTapTime;

    public Animator? Animator => animator;
    public bool Is66 => is66;

    protected override void OnCreate()
    {
        animator = SceneObject.GetComponent<Animator>();
        is66 = true;
        // Creation counts as a tap, so taps in the first two seconds are ignored.
        lastTapTime = Time.Time;
    }

    public void Tap()
    {
        var now = Time.Time;
        if (now - lastTapTime < TapGap) return;
        lastTapTime = now;
        animator?.SetTrigger(is66 ? trigger69 : trigger66);
        // Flips even without an animator, so Is66 follows accepted taps, not the picture.
        is66 = !is66;
    }
}
