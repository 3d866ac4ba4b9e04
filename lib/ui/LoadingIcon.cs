using ExitLane.Platform;

namespace Quorvane.UI;

/// <summary>A spinner whose animator shows it while its "Active" parameter is set.</summary>
public class LoadingIcon : SceneBehaviour
{
    public const string ACTIVE_PARAM = "Active";

    private static readonly int ActiveParamId = Animator.StringToHash(ACTIVE_PARAM);

    private Animator? animator;

    protected override void OnCreate() => animator = GetComponent<Animator>();

    public void SetActive(bool isActive) => animator?.SetBool(ActiveParamId, isActive);
}
