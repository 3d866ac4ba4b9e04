using System.Numerics;
using ExitLane.Platform;

namespace ExitLane.Game;

/// <summary>An obstacle placed on the grid: blocks cars, shakes when hit, may run a movement cycle.</summary>
public sealed class ObstacleController : SceneBehaviour
{
    public Vector3 Position { get => Transform.Position; set => Transform.Position = value; }
    public Vector3 EulerAngles { get => Transform.EulerAngles; set => Transform.EulerAngles = value; }
    public Quaternion Rotation { get => Transform.Rotation; set => Transform.Rotation = value; }
    public bool IsTilting { get; set; }
    public ObstacleData Data { get; set; }

    public void Init(ObstacleData data) => throw new NotImplementedException();
    public void Disable() => throw new NotImplementedException();
    public void Collide(Vector3 direction) => throw new NotImplementedException();
}
