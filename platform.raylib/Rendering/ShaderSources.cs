namespace ExitLane.Platform.Raylib;

/// <summary>
/// GLSL 330 sources. Raylib binds the attributes by name (vertexPosition, vertexTexCoord, vertexTexCoord2,
/// vertexNormal, vertexColor) and sets mvp, matModel, matNormal and colDiffuse on every draw; the body
/// mask rides in vertexTexCoord2.x. Lighting works in the world frame as our matrices define it.
/// </summary>
internal static partial class ShaderSources
{
    /// <summary>
    /// The vertex shader of every one-at-a-time draw. The material's colours are multiplied into the vertex colour
    /// here rather than in every fragment ("_Color" and raylib's colDiffuse; with <see cref="CarBodyDefine"/> the
    /// body colour "_SwappableColor" where the vertex is marked as body, which is the same as mixing per fragment
    /// because a mesh's mask does not change inside a triangle).
    /// </summary>
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec2 vertexTexCoord2;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 sunSpace;
        uniform vec4 colDiffuse;
        uniform vec4 _Color;
        #ifdef CAR_BODY
        uniform vec4 _SwappableColor;
        #endif
        out vec3 fragPosition;
        out vec3 fragSun;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        out float fragBody;
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragSun = (sunSpace * world).xyz;
            fragTexCoord = vertexTexCoord;
            fragBody = vertexTexCoord2.x;
            fragNormal = normalize(mat3(matNormal) * vertexNormal);
            fragColor = vertexColor * _Color * colDiffuse;
        #ifdef CAR_BODY
            fragColor.rgb *= mix(vec3(1.0), _SwappableColor.rgb, clamp(vertexTexCoord2.x, 0.0, 1.0));
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Shared by the lit shaders: sun, soft shadow with a distance fade, ambient and fog. fragColor arrives with the
    /// material's colours already in it. A point also arrives in the sun's frame (fragSun): the shadow map's texture
    /// coordinates in x and y and its depth in z, that one scaled to the same units as x and y (sunDepth turns it
    /// back), so lengths in the frame are the world's times one factor and the camera's distance needs no world
    /// position (viewSun is the camera in that frame; shadowDistance and fogRange are given in its units).
    /// </summary>
    private const string LightingHeader = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragSun;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        in float fragBody;
        out vec4 finalColor;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPos;
        uniform vec3 viewSun;
        uniform float sunDepth;
        uniform sampler2D shadowMap;
        uniform float shadowStrength;
        uniform float shadowBias;
        uniform float shadowTexel;
        uniform float shadowDistance;
        uniform vec3 fogColor;
        uniform vec2 fogRange;

        float cameraDistance() { return length(fragSun - viewSun); }

        // straight-line code with no early way out: a software rasteriser runs every branch anyway, and
        // this way the compiler can schedule the four reads together
        float sunVisibility(vec3 n)
        {
            vec3 p = fragSun;
            float mapDepth = p.z * sunDepth;
            float slope = 1.0 - clamp(dot(n, -lightDir), 0.0, 1.0);
            float z = mapDepth - shadowBias * (1.0 + 3.0 * slope);
            float o = shadowTexel * 0.9;
            vec4 depth = vec4(
                texture(shadowMap, p.xy + vec2(-o, -o)).r,
                texture(shadowMap, p.xy + vec2( o, -o)).r,
                texture(shadowMap, p.xy + vec2(-o,  o)).r,
                texture(shadowMap, p.xy + vec2( o,  o)).r);
            float lit = dot(step(vec4(z), depth), vec4(0.25));
            // shadows fade out towards the shadow distance instead of ending at a hard line
            float d = cameraDistance();
            float fade = clamp((shadowDistance - d) / (shadowDistance * 0.2), 0.0, 1.0);
            bool inMap = shadowDistance > 0.0 && p.x > 0.0 && p.x < 1.0 && p.y > 0.0 && p.y < 1.0 && mapDepth < 1.0;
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
                // the shine's power of 48 by squaring: cheaper and closer than pow, which a software rasteriser
                // works out as exp2(48 * log2(x)) with approximations
                float s = max(dot(n, h), 0.0);
                float s2 = s * s;
                float s4 = s2 * s2;
                float s16 = (s4 * s4) * (s4 * s4);
                c += lightColor * (s16 * s16 * s16) * specular * sun;
            }
            return c;
        }

        vec3 fog(vec3 c)
        {
            if (fogRange.y <= fogRange.x) return c;
            float f = clamp((cameraDistance() - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
            return mix(c, fogColor, f * f * (3.0 - 2.0 * f));
        }
        """;

    /// <summary>
    /// The lit shader, with two looks a scene can switch on per material: a cover colour laid over upward
    /// faces ("_CoverColor", a = how much; snow), and a glow that replaces the shaded colour of the vertices
    /// marked as body ("_EmissionColor", a = how much; lit windows). Each is compiled in only with its define
    /// (<see cref="CoverDefine"/>, <see cref="EmissionDefine"/>): a software rasteriser runs both sides of
    /// every branch, so a look left out of the program is the only one that costs nothing.
    /// </summary>
    public const string LitFragment = LightingHeader + """

        #ifdef COVER
        uniform vec4 _CoverColor;
        #endif
        #ifdef EMISSION
        uniform vec4 _EmissionColor;
        #endif
        void main()
        {
            vec4 base = fragColor;
            vec3 n = normalize(fragNormal);
        #ifdef COVER
            base.rgb = mix(base.rgb, _CoverColor.rgb, _CoverColor.a * clamp((n.y - 0.55) * 5.0, 0.0, 1.0));
        #endif
            vec3 c = shade(base.rgb, n, 0.0);
        #ifdef EMISSION
            c = mix(c, _EmissionColor.rgb, _EmissionColor.a * clamp(fragBody, 0.0, 1.0));
        #endif
            finalColor = vec4(fog(c), base.a);
        }
        """;

    public const string CoverDefine = "COVER";
    public const string EmissionDefine = "EMISSION";

    /// <summary><paramref name="source"/> with each of <paramref name="defines"/> defined right after its version line.</summary>
    public static string WithDefines(string source, params string[] defines)
    {
        if (defines.Length == 0) return source;
        var end = source.IndexOf('\n', StringComparison.Ordinal) + 1;
        var lines = string.Concat(defines.Select(d => "#define " + d + "\n"));
        return source[..end] + lines + source[end..];
    }

    public const string CarBodyDefine = "CAR_BODY";

    /// <summary>
    /// The car-body shader (its vertex shader with <see cref="CarBodyDefine"/> puts the body colour in): a shine
    /// on the body, and with <see cref="HighlightDefine"/> a highlight added ("_Albedo") and the colour taken
    /// towards grey ("_GrayscaleIntensity"), compiled in only for a car that shows either.
    /// </summary>
    public const string CarBodyFragment = LightingHeader + """

        #ifdef HIGHLIGHT
        uniform vec4 _Albedo;
        uniform float _GrayscaleIntensity;
        #endif
        void main()
        {
            vec4 base = fragColor;
            float body = clamp(fragBody, 0.0, 1.0);
            vec3 c = shade(base.rgb, normalize(fragNormal), 0.35 * body + 0.08);
        #ifdef HIGHLIGHT
            c += _Albedo.rgb;
            float grey = dot(c, vec3(0.299, 0.587, 0.114));
            c = mix(c, vec3(grey), clamp(_GrayscaleIntensity, 0.0, 1.0));
        #endif
            finalColor = vec4(fog(c), base.a);
        }
        """;

    public const string HighlightDefine = "HIGHLIGHT";

    public const string ParkingFragment = LightingHeader + """

        uniform vec4 _Tiling;
        uniform float _BlendCoef;
        uniform float _LotColumns;
        void main()
        {
            vec4 asphalt = fragColor;
            vec2 t = fragTexCoord * _Tiling.xy + _Tiling.zw;
            vec2 f = fract(t);
            vec2 aa = max(fwidth(t), vec2(1e-4));
            // bay separators across, and the stop line along the strip's near edge
            float across = min(f.x, 1.0 - f.x);
            float sep = 1.0 - smoothstep(0.025 - aa.x, 0.025 + aa.x, across);
            sep *= smoothstep(0.06, 0.06 + aa.y, f.y) * (1.0 - smoothstep(0.94 - aa.y, 0.94, f.y));
            float stop = 1.0 - smoothstep(0.035 - aa.y, 0.035 + aa.y, f.y);
            // the strips reach a little past the lot: the stop line ends at its edges, under the border paint
            if (_LotColumns > 0.0) stop *= smoothstep(-aa.x, aa.x, t.x) * (1.0 - smoothstep(_LotColumns - aa.x, _LotColumns + aa.x, t.x));
            float paint = max(sep, stop) * (1.0 - clamp(_BlendCoef, 0.0, 1.0));
            vec3 albedo = mix(asphalt.rgb, vec3(0.93, 0.93, 0.86), paint);
            finalColor = vec4(fog(shade(albedo, normalize(fragNormal), 0.0)), asphalt.a);
        }
        """;

    public const string UnlitFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        uniform sampler2D texture0;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord) * fragColor;
        }
        """;

    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        uniform mat4 matModel;
        out vec3 worldPosition;
        void main()
        {
            worldPosition = (matModel * vec4(vertexPosition, 1.0)).xyz;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Depth for the shadow map, from the parts of casters the camera sees only: a caster outside the
    /// picture would lay a shadow in it with nothing there to throw it.
    /// </summary>
    public const string DepthFragment = """
        #version 330
        in vec3 worldPosition;
        uniform mat4 cameraVP;
        out vec4 finalColor;
        void main()
        {
            vec4 c = cameraVP * vec4(worldPosition, 1.0);
            if (c.w <= 0.0 || any(greaterThan(abs(c.xyz), vec3(c.w * 1.02)))) discard;
            finalColor = vec4(1.0);
        }
        """;
}
