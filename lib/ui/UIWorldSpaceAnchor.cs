using System.Numerics;
using ExitLane.Platform;

namespace Quorvane.UI.Utils;

/// <summary>
/// Places a UI element, anchored at its canvas's centre, over the screen position of a scene object;
/// once before the first frame, and every frame after the scene has moved when
/// <see cref="CalculateOnUpdate"/> is set.
/// </summary>
public sealed class UIWorldSpaceAnchor : SceneBehaviour
{
    public SceneObject? AnchoredObject { get; set; }

    /// <summary>Authored: the element to move.</summary>
    public RectTransform? RectTransform { get; set; }

    /// <summary>The canvas whose size maps the view to canvas units; the nearest one above when not set.</summary>
    public Canvas? BaseUICanvas { get; set; }

    public bool CalculateOnUpdate { get; set; }

    protected override void OnBeforeFirstFrame()
    {
        if (BaseUICanvas is null)
        {
            BaseUICanvas = GetComponentInParent<Canvas>();
            if (BaseUICanvas is null) EngineConsole.LogError("UIWorldSpaceAnchor:: No Canvas was found in the parent of " + SceneObject.Name);
        }

        Align();
    }

    // late, so the element follows where cameras and objects went this frame
    protected override void LateUpdate()
    {
        if (CalculateOnUpdate) Align();
    }

    public void UpdateAnchorAndResetPos(SceneObject? newAnchor)
    {
        AnchoredObject = newAnchor;
        Align();
    }

    public void Align()
    {
        if (AnchoredObject is null || BaseUICanvas is null || RectTransform is null) return;
        var camera = Engine.Rendering.MainCamera;
        if (camera is null) return;
        var v = camera.WorldToViewportPoint(AnchoredObject.Transform.Position);
        var size = BaseUICanvas.Size;
        RectTransform.AnchoredPosition = new Vector2(v.X * size.X - size.X * 0.5f, v.Y * size.Y - size.Y * 0.5f);
    }
}
