/*
 * Holds one transition test, keyed by the hash of a parameter name.
 */
namespace ExitLane.Platform;

public readonly record struct AnimatorCondition(int ParameterHash, AnimatorConditionMode Mode, float Threshold);
