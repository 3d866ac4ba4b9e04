/*
 * Holds GLSL 3.30 source text as compile-time constants, so nothing runs here until a caller
 * compiles Vertex and Fragment as one program. Vertex hands world position, normal, colour, body
 * weight and light-space position to the fragment stage. Fragment is LightingHeader with a main
 * appended: main tints the base colour, shade lights it with help from sunVisibility, and fog
 * blends the result last. The two stages are linked by the names and types of their out and in
 * variables, so a change to one side must be made on the other.
 */
namespace ExitLane.Platform.Raylib;

/// <summary>
/// The floor's shaders: the lit vertex shader and the car-body fragment shader as they stood when the floor was
/// set as the yardstick of the frame's cost. They are a copy on purpose and do not follow the renderer's shader
/// work, so a saving in the renderer's own shaders shows against the floor instead of lowering both.
/// </summary>
internal static class FloorShader
{
    /// <summary>
    /// World position is computed once and reused for lighting, fog and the shadow lookup, while
    /// gl_Position starts again from the raw vertex, so mvp must already contain the model
    /// transform. The second texture coordinate carries no texture position: its x is passed on as
    /// the body weight that decides how strongly the swappable colour applies.
    /// </summary>
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec2 vertexTexCoord2;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightVP;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        out float fragBody;
        out vec4 fragLightSpace;
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord;
            fragBody = vertexTexCoord2.x;
            fragNormal = normalize(mat3(matNormal) * vertexNormal);
            fragColor = vertexColor;
            fragLightSpace = lightVP * world;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Has no main, so it compiles only with one appended, and its #version line must stay first.
    /// lightDir points away from the sun, hence the negations. Bias grows from one to four times
    /// shadowBias as a face turns edge-on. Each of the four depth reads counts a quarter: three lit
    /// at strength 0.6 give 0.85. With shadowDistance 50, shadows fade between 40 and 50; at 0,
    /// inMap is false and the sun counts as fully visible. A fogRange whose end is not beyond its
    /// start turns fog off, which also avoids dividing by zero.
    /// </summary>
    private const string LightingHeader = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        in float fragBody;
        in vec4 fragLightSpace;
        out vec4 finalColor;
        uniform vec4 colDiffuse;
        uniform vec4 _Color;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPos;
        uniform sampler2D shadowMap;
        uniform float shadowStrength;
        uniform float shadowBias;
        uniform float shadowTexel;
        uniform float shadowDistance;
        uniform vec3 fogColor;
        uniform vec2 fogRange;

        // straight-line code with no early way out: a software rasteriser runs every branch anyway, and
        // this way the compiler can schedule the four reads together
        float sunVisibility(vec3 n)
        {
            // the sun's projection is orthographic: w is 1
            vec3 p = fragLightSpace.xyz * 0.5 + 0.5;
            float slope = 1.0 - clamp(dot(n, -lightDir), 0.0, 1.0);
            float z = p.z - shadowBias * (1.0 + 3.0 * slope);
            float o = shadowTexel * 0.9;
            vec4 depth = vec4(
                texture(shadowMap, p.xy + vec2(-o, -o)).r,
                texture(shadowMap, p.xy + vec2( o, -o)).r,
                texture(shadowMap, p.xy + vec2(-o,  o)).r,
                texture(shadowMap, p.xy + vec2( o,  o)).r);
            float lit = dot(step(vec4(z), depth), vec4(0.25));
            // shadows fade out towards the shadow distance instead of ending at a hard line
            float d = length(fragPosition - viewPos);
            float fade = clamp((shadowDistance - d) / (shadowDistance * 0.2), 0.0, 1.0);
            bool inMap = shadowDistance > 0.0 && p.x > 0.0 && p.x < 1.0 && p.y > 0.0 && p.y < 1.0 && p.z < 1.0;
            return inMap ? mix(1.0, mix(1.0, lit, shadowStrength), fade) : 1.0;
        }

        vec3 shade(vec3 albedo, vec3 n, float specular)
        {
            if (!gl_FrontFacing) n = -n;
            float ndl = max(dot(n, -lightDir), 0.0);
            // a face turned from the sun gets none of it, shadowed or not: the map is not read there
            float sun = ndl > 0.0 ? sunVisibility(n) : 0.0;
            // a little more ambient from the sky than from the ground gives upright faces some shape
            vec3 c = albedo * (ambientColor * (0.8 + 0.2 * n.y) + lightColor * ndl * sun);
            if (specular > 0.0)
            {
                vec3 v = normalize(viewPos - fragPosition);
                vec3 h = normalize(v - lightDir);
                c += lightColor * pow(max(dot(n, h), 0.0), 48.0) * specular * sun;
            }
            return c;
        }

        vec3 fog(vec3 c)
        {
            if (fogRange.y <= fogRange.x) return c;
            float f = clamp((length(fragPosition - viewPos) - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
            return mix(c, fogColor, f * f * (3.0 - 2.0 * f));
        }
        """;

    /// <summary>
    /// Order matters in main: _Albedo is added after shading, so light and shadow do not affect it,
    /// and greying comes before fog, so the fog keeps its own colour. Specular runs from 0.08 at
    /// body weight 0 to 0.43 at 1. Alpha comes from the untinted product alone.
    /// </summary>
    public const string Fragment = LightingHeader + """

        uniform vec4 _SwappableColor;
        uniform vec4 _Albedo;
        uniform float _GrayscaleIntensity;
        void main()
        {
            vec4 base = fragColor * _Color * colDiffuse;
            float body = clamp(fragBody, 0.0, 1.0);
            base.rgb = mix(base.rgb, base.rgb * _SwappableColor.rgb, body);
            vec3 c = shade(base.rgb, normalize(fragNormal), 0.35 * body + 0.08);
            c += _Albedo.rgb;
            float grey = dot(c, vec3(0.299, 0.587, 0.114));
            c = mix(c, vec3(grey), clamp(_GrayscaleIntensity, 0.0, 1.0));
            finalColor = vec4(fog(c), base.a);
        }
        """;
}
