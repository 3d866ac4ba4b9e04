using System.Numerics;

namespace ExitLane.Platform;

/// <summary>
/// A flat box in its object's x-y plane for point look-ups of screen-space and flat scenes: it takes no
/// part in the 3D simulation. <see cref="Size"/> and <see cref="Offset"/> are in the object's local units,
/// so the transform's rotation about z and its scale turn and stretch it.
/// </summary>
public sealed class BoxCollider2D : ActiveComponent
{
    public Vector2 Size { get; set; } = Vector2.One;
    public Vector2 Offset { get; set; }

    /// <summary>Whether the world point lies inside the box (its depth, z, is not looked at).</summary>
    public bool OverlapPoint(Vector2 world)
    {
        var local = Transform.InverseTransformPoint(new Vector3(world, Transform.Position.Z)) - new Vector3(Offset, 0f);
        return MathF.Abs(local.X) <= Size.X * 0.5f && MathF.Abs(local.Y) <= Size.Y * 0.5f;
    }

    private protected override void Activated() => Engine.Physics2D.Add(this);

    private protected override void Deactivated() => Engine.Physics2D.Remove(this);
}
