using System.Numerics;
using ExitLane.Platform;

namespace Quorvane.Utils;

/// <summary>Turns its object every frame so its front (the side facing against its forward axis) faces the main camera.</summary>
public sealed class Billboard : SceneBehaviour
{
    private static readonly Quaternion HalfTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);

    protected override void LateUpdate() => Face();

    public void Face()
    {
        var camera = Engine.Rendering.MainCamera;
        if (camera is null) return;
        Transform.LookAt(camera.Transform.Position);
        // a half turn about its own vertical axis
        Transform.Rotation = Quaternion.Concatenate(HalfTurn, Transform.Rotation);
    }

    /// <summary>Puts the first descendant back on this object, then <paramref name="amount"/> towards its own back.</summary>
    public void OffsetChild(float amount)
    {
        if (Transform.ChildCount == 0) return;
        var child = Transform.GetChild(0);
        child.LocalPosition = Vector3.Zero;
        child.Position += child.TransformDirection(new Vector3(0f, 0f, -amount));
    }
}
