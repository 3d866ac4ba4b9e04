namespace ExitLane.Platform.Raylib;

/// <summary>
/// Instanced variants: the model matrix and up to three per-object vec4 values come in as per-instance
/// attributes (locations 9 to 15, after raylib's own), so one draw covers every copy of a mesh.
/// </summary>
internal static partial class ShaderSources
{
    public const int InstanceModelLocation = 9;
    public const int InstanceVec4Count = 7;

    /// <summary>
    /// Instanced <see cref="LitVertex"/>: the colour per instance (A) goes into the vertex colour, or with
    /// <see cref="CarBodyDefine"/> the body colour (A) where the vertex is marked as body, the material's "_Color"
    /// staying a uniform; with <see cref="HighlightDefine"/> the highlight (B) and grey level (C.x) pass on, flat.
    /// </summary>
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
        uniform mat4 sunSpace;
        uniform vec4 colDiffuse;
        #ifdef CAR_BODY
        uniform vec4 _Color;
        #endif
        out vec3 fragPosition;
        out vec3 fragSun;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        out float fragBody;
        #ifdef HIGHLIGHT
        flat out vec4 fragHighlight;
        #endif
        void main()
        {
            vec4 world = instanceModel * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragSun = (sunSpace * world).xyz;
            fragTexCoord = vertexTexCoord;
            fragBody = vertexTexCoord2.x;
            // the inverse transpose up to a scale: the cofactors, with the determinant's sign for mirrored copies
            mat3 m = mat3(instanceModel);
            mat3 cofactors = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
            float mirrored = dot(m[0], cofactors[0]) < 0.0 ? -1.0 : 1.0;
            fragNormal = normalize(cofactors * vertexNormal) * mirrored;
        #ifdef CAR_BODY
            fragColor = vertexColor * _Color * colDiffuse;
            fragColor.rgb *= mix(vec3(1.0), instanceA.rgb, clamp(vertexTexCoord2.x, 0.0, 1.0));
        #else
            fragColor = vertexColor * instanceA * colDiffuse;
        #endif
        #ifdef HIGHLIGHT
            fragHighlight = vec4(instanceB.rgb, instanceC.x);
        #endif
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

    /// <summary>The car-body shader with "_Albedo" (B) and "_GrayscaleIntensity" (C.x) per instance.</summary>
    public static string InstancedCarBodyFragment => CarBodyFragment
        .Replace("uniform vec4 _Albedo;", "flat in vec4 fragHighlight;\n#define _Albedo fragHighlight", StringComparison.Ordinal)
        .Replace("uniform float _GrayscaleIntensity;", "#define _GrayscaleIntensity fragHighlight.w", StringComparison.Ordinal);
}
