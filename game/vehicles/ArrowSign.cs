/*
 * Runs two independent animations on a tappable sign by firing triggers on the Animator of the
 * same object. Update lights one of the lower arrows at random on a timer, while Tap walks through
 * the top arrow's triggers in order. Each has its own clock, so tapping does not hold back the
 * lower arrows.
 */
using ExitLane.Platform;

namespace ExitLane.Game;

/// <summary>An arrow sign: its lower arrows light up now and then, and each tap lights the top arrow's next step.</summary>
public sealed class ArrowSign : SceneBehaviour, EnvironmentProp
{
    public const string BOTTOM_ARROW_TRIGGER = "Bottom Arrow Trigger";
    public const string MIDDLE_ARROW_TRIGGER = "Middle Arrow Trigger";
    public const string TOP_ARROW_FIRST_TRIGGER = "Top Arrow First Trigger";
    public const string TOP_ARROW_SECOND_TRIGGER = "Top Arrow Second Trigger";
    public const string TOP_ARROW_THIRD_TRIGGER = "Top Arrow Third Trigger";
    public const string TOP_ARROW_FOURTH_TRIGGER = "Top Arrow Fourth Trigger";

    private const float BottomArrowsInterval = 30f;

    private static readonly int bottomArrowTriggerId = Animator.StringToHash(BOTTOM_ARROW_TRIGGER);
    private static readonly int middleArrowTriggerId = Animator.StringToHash(MIDDLE_ARROW_TRIGGER);
    private static readonly int[] topArrowTriggerIds =
    {
        Animator.StringToHash(TOP_ARROW_FIRST_TRIGGER),
        Animator.StringToHash(TOP_ARROW_SECOND_TRIGGER),
        Animator.StringToHash(TOP_ARROW_THIRD_TRIGGER),
        Animator.StringToHash(TOP_ARROW_FOURTH_TRIGGER),
    };

    private int arrowState;
    private Animator? animator;
    private float lastTime;
    private float lastTimeBottomArrows;

    public Animator? Animator => animator;
    public int ArrowState => arrowState;

    protected override void OnCreate()
    {
        animator = SceneObject.GetComponent<Animator>();
        arrowState = 0;
        lastTime = Time.Time;
        lastTimeBottomArrows = lastTime;
    }

    protected override void Update()
    {
        var now = Time.Time;
        if (now - lastTimeBottomArrows < BottomArrowsInterval) return;
        // The clock restarts before the draw, so a turn that shows nothing also costs the full 30
        // seconds. Half the turns are blank; the bottom and middle arrows get about a quarter
        // each.
        lastTimeBottomArrows = now;
        if (Random.NextSingle() > 0.5f) return;
        animator?.SetTrigger(Random.NextSingle() > 0.5f ? bottomArrowTriggerId : middleArrowTriggerId);
    }

    public void Tap()
    {
        var now = Time.Time;
        // The wait depends on the step about to light: 1 second before the second and third, 2
        // before the first and fourth. Ignored taps do not restart it.
        var gap = arrowState is 1 or 2 ? 1f : 2f;
        if (now - lastTime < gap) return;
        lastTime = now;
        animator?.SetTrigger(topArrowTriggerIds[arrowState]);
        arrowState = (arrowState + 1) % 4;
    }
}
