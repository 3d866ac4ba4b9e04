using System.Numerics;
using ExitLane.Platform;

namespace ExitLane.Game;

/// <summary>One car on the lot: placement, driving, bumps and leaving the lot.</summary>
public sealed partial class MovableController : SceneBehaviour
{
    public Vector3 Position { get => Transform.Position; set => Transform.Position = value; }
    public Vector3 Euler { get => Transform.EulerAngles; set => Transform.EulerAngles = value; }
    public Quaternion Rotation { get => Transform.Rotation; set => Transform.Rotation = value; }
    public Vector3 ForwardPosition => throw new NotImplementedException();
    public Vector3 BackPosition => throw new NotImplementedException();

    public bool IsTilting { get; set; }
    public bool IsWaitingForOtherCarToPass { get; set; }
    public bool IsInteractable { get; set; }
    public Transform? Road { get; set; }
    public bool IsFinishing { get; set; }
    public MovableObjectData Data { get; set; }

    public void Init(MovableObjectData data) => throw new NotImplementedException();
    public void Init(State state, MovableObjectData data) => throw new NotImplementedException();
    public State CreateState() => throw new NotImplementedException();
    public void SetInteractable(bool interactable) => throw new NotImplementedException();
    public void Disable() => throw new NotImplementedException();
    public void TryMove(Vector2 delta) => throw new NotImplementedException();
    public void Collide(Vector3 direction) => throw new NotImplementedException();
}
