using ExitLane.Platform;

namespace Quorvane.Utils;

/// <summary>
/// Keeps the animator on its object in the state it had when the object was switched off: every
/// layer's state and time, and every parameter (a trigger comes back only if it was still pending).
/// </summary>
public sealed class RehydrateAnimator : SceneBehaviour
{
    private readonly Dictionary<int, AnimatorStateInfo> stateInfoByLayer = new();
    private readonly Dictionary<AnimatorParameter, float> parameterValues = new();
    private Animator? animator;

    protected override void OnCreate() => animator = GetComponent<Animator>();

    protected override void OnDisable()
    {
        stateInfoByLayer.Clear();
        parameterValues.Clear();
        if (animator?.Controller is null) return;
        for (var i = 0; i < animator.LayerCount; i++) stateInfoByLayer[i] = animator.GetCurrentStateInfo(i);
        for (var i = 0; i < animator.ParameterCount; i++)
        {
            var p = animator.GetParameter(i);
            parameterValues[p] = p.Type switch
            {
                AnimatorParameterType.Float => animator.GetFloat(p.NameHash),
                AnimatorParameterType.Int => animator.GetInteger(p.NameHash),
                _ => animator.GetBool(p.NameHash) ? 1f : 0f,
            };
        }
    }

    protected override void OnEnable()
    {
        if (animator?.Controller is null) return;
        foreach (var (layer, info) in stateInfoByLayer)
        {
            // a layer without a state has nothing to go back to
            if (info.ShortNameHash != 0 && layer < animator.LayerCount) animator.Play(info.ShortNameHash, layer, info.NormalizedTime);
        }

        foreach (var (p, value) in parameterValues)
        {
            switch (p.Type)
            {
                case AnimatorParameterType.Float: animator.SetFloat(p.NameHash, value); break;
                case AnimatorParameterType.Int: animator.SetInteger(p.NameHash, (int)value); break;
                case AnimatorParameterType.Bool: animator.SetBool(p.NameHash, value != 0f); break;
                case AnimatorParameterType.Trigger when value != 0f: animator.SetTrigger(p.NameHash); break;
            }
        }

        stateInfoByLayer.Clear();
        parameterValues.Clear();
    }
}
