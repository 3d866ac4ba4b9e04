/*
 * Tags a stored shader value: FloatArray data sits in an array, the others in a Vector4.
 */
namespace ExitLane.Platform;

public enum ShaderPropertyType : byte
{
    Float,
    Color,
    Vector,
    FloatArray,
}
