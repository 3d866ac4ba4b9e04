using ExitLane.Platform;

namespace ExitLane.Game;

/// <summary>One step of the shake a hit car or obstacle plays: curve, length in seconds and tilt in degrees.</summary>
public readonly record struct CollisionData(EaseType EaseFunction, float Duration, float Offset);
