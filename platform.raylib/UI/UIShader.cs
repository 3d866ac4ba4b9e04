using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace ExitLane.Platform.Raylib;

/// <summary>
/// The UI pass's shader: textured quads as raylib's default shader draws them, plus rounded rectangles
/// drawn as a single quad whose corners are cut by a signed distance in the fragment shader (the
/// vertex normal carries width, height and corner radius, the texture coordinate the point in the
/// rectangle, both scaled by one length). Edges are anti-aliased from screen-space derivatives, so they stay one
/// pixel soft at any scale, on the screen and on world-space canvases alike.
/// </summary>
internal sealed class UIShader : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragShape;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragShape = vertexNormal;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragShape;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            if (fragShape.z > 0.0)
            {
                vec2 halfSize = fragShape.xy * 0.5;
                vec2 q = abs(fragTexCoord - halfSize) - halfSize + vec2(fragShape.z);
                float d = length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - fragShape.z;
                float aa = max(fwidth(d), 1e-4);
                finalColor = vec4(fragColor.rgb, fragColor.a * clamp(0.5 - d / aa, 0.0, 1.0));
            }
            else
            {
                finalColor = texture(texture0, fragTexCoord) * fragColor;
            }
        }
        """;

    private Shader shader;

    public bool IsValid { get; private set; }

    public void Load()
    {
        if (IsValid) return;
        shader = Rl.LoadShaderFromMemory(Vertex, Fragment);
        IsValid = shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault();
        if (!IsValid) EngineConsole.LogWarning("[UI] The rounded-rectangle shader did not compile; panels are drawn nine-sliced.");
    }

    public void Begin()
    {
        if (IsValid) Rl.BeginShaderMode(shader);
    }

    public void End()
    {
        if (IsValid) Rl.EndShaderMode();
    }

    public void Dispose()
    {
        if (IsValid) Rl.UnloadShader(shader);
        IsValid = false;
    }
}
