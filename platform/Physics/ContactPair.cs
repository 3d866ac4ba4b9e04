using System.Numerics;

namespace ExitLane.Platform;

/// <summary>Two colliders touching (or overlapping, for a trigger) during one step.</summary>
internal struct ContactPair
{
    public ulong Key;
    public Collider A;
    public Collider B;
    public int IdA;
    public int IdB;
    public bool Trigger;
    public Vector3 Point;

    /// <summary>Unit normal pointing from A towards B.</summary>
    public Vector3 Normal;

    public static ulong KeyOf(int idA, int idB) =>
        idA < idB ? ((ulong)(uint)idA << 32) | (uint)idB : ((ulong)(uint)idB << 32) | (uint)idA;

    /// <summary>Both colliders are still the ones that touched (not removed and rebuilt since).</summary>
    public readonly bool StillLive => A.IsLive && B.IsLive && A.Id == IdA && B.Id == IdB;
}
