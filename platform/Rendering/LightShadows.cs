/*
 * Names the shadow modes of a light; Light starts with Soft.
 */
namespace ExitLane.Platform;

public enum LightShadows : byte
{
    None,
    Hard,
    Soft,
}
