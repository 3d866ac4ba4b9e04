using System.Numerics;
using ExitLane.Platform;

namespace Quorvane.Utils;

/// <summary>A uniformly drawn point inside the unit sphere in this object's space, in world space.</summary>
public sealed class SphereSpawnZone : SpawnZone
{
    public override Vector3 GetSpawnPoint()
    {
        var r = Random;
        Vector3 p;
        do p = new Vector3((float)r.NextDouble() * 2f - 1f, (float)r.NextDouble() * 2f - 1f, (float)r.NextDouble() * 2f - 1f);
        while (p.LengthSquared() > 1f);
        return Transform.TransformPoint(p);
    }
}
