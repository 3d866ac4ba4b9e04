using System.Numerics;

namespace ExitLane.Game;

/// <summary>How cars and obstacles compare vectors: equal when the squared length of the difference is below 1e-10.</summary>
internal static class VectorEquality
{
    public const float Epsilon = 1e-10f;

    public static bool Same(Vector3 a, Vector3 b) => (a - b).LengthSquared() < Epsilon;
}
