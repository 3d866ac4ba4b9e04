using System.Numerics;

namespace ExitLane.Platform;

/// <summary>A value at a time in seconds; between keys the value eases with <see cref="Ease"/>.</summary>
public readonly record struct Keyframe(float Time, Vector3 Value, EaseType Ease = EaseType.Linear);
