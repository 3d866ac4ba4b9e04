namespace ExitLane.Platform.Raylib;

/// <summary>
/// Instanced variants: the model matrix and up to three per-object vec4 values come in as per-instance
/// attributes (locations 9 to 15, after raylib's own), so one draw covers every copy of a mesh.
/// </summary>
internal static partial class ShaderSources
{
    public const int InstanceModelLocation = 9;
    public const int InstanceVec4Count = 7;

    public const string InstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec2 vertexTexCoord2;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        layout(location = 9) in mat4 instanceModel;
        layout(location = 13) in vec4 instanceA;
        layout(location = 14) in vec4 instanceB;
        layout(location = 15) in vec4 instanceC;
        uniform mat4 viewProjection;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        out float fragBody;
        flat out vec4 fragInstA;
        flat out vec4 fragInstB;
        flat out vec4 fragInstC;
        void main()
        {
            vec4 world = instanceModel * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord;
            fragBody = vertexTexCoord2.x;
            // the inverse transpose up to a scale: the cofactors, with the determinant's sign for mirrored copies
            mat3 m = mat3(instanceModel);
            mat3 cofactors = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
            float mirrored = dot(m[0], cofactors[0]) < 0.0 ? -1.0 : 1.0;
            fragNormal = normalize(cofactors * vertexNormal) * mirrored;
            fragColor = vertexColor;
            fragInstA = instanceA;
            fragInstB = instanceB;
            fragInstC = instanceC;
            gl_Position = viewProjection * world;
        }
        """;

    public const string InstancedDepthVertex = """
        #version 330
        in vec3 vertexPosition;
        layout(location = 9) in mat4 instanceModel;
        uniform mat4 viewProjection;
        out vec3 worldPosition;
        void main()
        {
            vec4 world = instanceModel * vec4(vertexPosition, 1.0);
            worldPosition = world.xyz;
            gl_Position = viewProjection * world;
        }
        """;

    /// <summary>The lit shader with "_Color" per instance (A).</summary>
    public static string InstancedLitFragment => LitFragment.Replace(
        "uniform vec4 _Color;", "flat in vec4 fragInstA;\n#define _Color fragInstA", StringComparison.Ordinal);

    /// <summary>The car-body shader with "_SwappableColor" (A), "_Albedo" (B) and "_GrayscaleIntensity" (C.x) per instance.</summary>
    public static string InstancedCarBodyFragment => CarBodyFragment
        .Replace("uniform vec4 _SwappableColor;", "flat in vec4 fragInstA;\n#define _SwappableColor fragInstA", StringComparison.Ordinal)
        .Replace("uniform vec4 _Albedo;", "flat in vec4 fragInstB;\n#define _Albedo fragInstB", StringComparison.Ordinal)
        .Replace("uniform float _GrayscaleIntensity;", "flat in vec4 fragInstC;\n#define _GrayscaleIntensity fragInstC.x", StringComparison.Ordinal);
}
