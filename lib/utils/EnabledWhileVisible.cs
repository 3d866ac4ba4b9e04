/*
 * Tests the renderer's bounds against the cameras in LateUpdate, stopping at the first that sees
 * them; without a target or renderer it does nothing.
 */
using ExitLane.Platform;

namespace Quorvane.Utils;

/// <summary>Keeps <see cref="Target"/> enabled while any camera sees the renderer on this object, and disabled otherwise.</summary>
public sealed class EnabledWhileVisible : SceneBehaviour
{
    private MeshRenderer? meshRenderer;

    public SceneBehaviour? Target { get; set; }

    protected override void OnCreate() => meshRenderer = GetComponent<MeshRenderer>();

    protected override void LateUpdate()
    {
        if (Target is null || meshRenderer is null) return;
        var visible = false;
        // An inactive or disabled renderer skips the test and counts as unseen, so the target is
        // switched off.
        if (meshRenderer.IsActiveAndEnabled)
        {
            var cameras = Engine.Rendering.Cameras;
            var bounds = meshRenderer.Bounds;
            for (var i = 0; i < cameras.Count && !visible; i++) visible = cameras[i].Sees(bounds);
        }

        if (Target.Enabled != visible) Target.Enabled = visible;
    }
}
