using ExitLane.Platform;

namespace ExitLane.Game;

/// <summary>A sign on a building that falls over at the first tap and stays down.</summary>
public sealed class BuildingSign : SceneBehaviour, EnvironmentProp
{
    public const string HAS_FALLEN_TRIGGER = "Has Fallen Trigger";

    private static readonly int hasFallenTriggerId = Animator.StringToHash(HAS_FALLEN_TRIGGER);

    private Animator? animator;
    private bool hasFallen;

    public Animator? Animator => animator;
    public bool HasFallen => hasFallen;

    protected override void OnCreate()
    {
        animator = SceneObject.GetComponent<Animator>();
        hasFallen = false;
    }

    public void Tap()
    {
        if (hasFallen) return;
        hasFallen = true;
        animator?.SetTrigger(hasFallenTriggerId);
    }
}
