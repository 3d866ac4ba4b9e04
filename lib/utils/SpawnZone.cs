using System.Numerics;
using ExitLane.Platform;

namespace Quorvane.Utils;

/// <summary>Where a spawner puts a new object: this object's position.</summary>
public class SpawnZone : SceneBehaviour
{
    public virtual Vector3 GetSpawnPoint() => Transform.Position;
}
