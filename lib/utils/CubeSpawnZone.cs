using System.Numerics;
using ExitLane.Platform;

namespace Quorvane.Utils;

/// <summary>A uniformly drawn point of the unit cube (−0.5..0.5 each way) in this object's space, in world space.</summary>
public sealed class CubeSpawnZone : SpawnZone
{
    public override Vector3 GetSpawnPoint()
    {
        var r = Random;
        return Transform.TransformPoint(new Vector3((float)r.NextDouble() - 0.5f, (float)r.NextDouble() - 0.5f, (float)r.NextDouble() - 0.5f));
    }
}
