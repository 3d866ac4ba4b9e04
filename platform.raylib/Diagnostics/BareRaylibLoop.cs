/*
 * Measures how long raylib alone needs to draw a given set of meshes, as a baseline for timing
 * comparisons. The constructor copies each renderer's mesh handle, matrix and property values into
 * parallel arrays, where index i stands for the same renderer in each. Run then reads only those
 * arrays, so later changes to the scene's transforms or properties do not show. A raylib window
 * must be open before construction, since loading the shader needs its graphics context.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace ExitLane.Platform.Raylib;

/// <summary>
/// The floor for the renderer's bench: the same meshes drawn with plain raylib calls in the same window,
/// the car-body shader as it stood when the floor was set (<see cref="FloorShader"/>) with its three values set
/// before every DrawMesh, no scene objects, no sorting, no culling, no shadows.
/// </summary>
public sealed unsafe class BareRaylibLoop : IDisposable
{
    private readonly Shader shader;
    private readonly Raylib_cs.Material material;
    private readonly int locSwap, locAlbedo, locGrey, locColor, locLight, locLightColor, locAmbient;
    private readonly Raylib_cs.Mesh[] meshes;
    private readonly Matrix4x4[] models;
    private readonly Vector4[] colors;
    private readonly Vector4[] albedo;
    private readonly float[] grey;
    private readonly Matrix4x4 proj;
    private readonly Matrix4x4 view;

    /// <summary>Takes the meshes, places and property values of <paramref name="renderers"/> as they stand now.</summary>
    public BareRaylibLoop(Camera camera, IReadOnlyList<MeshRenderer> renderers)
    {
        shader = LoadShaderFromMemory(FloorShader.Vertex, FloorShader.Fragment);
        if (!IsShaderValid(shader)) throw new InvalidOperationException("The car-body shader did not compile.");
        // Every DrawMesh call uses this one material, so per-mesh differences travel through the
        // uniforms set in Run.
        material = LoadMaterialDefault();
        material.Shader = shader;
        locSwap = GetShaderLocation(shader, "_SwappableColor");
        locAlbedo = GetShaderLocation(shader, "_Albedo");
        locGrey = GetShaderLocation(shader, "_GrayscaleIntensity");
        locColor = GetShaderLocation(shader, "_Color");
        locLight = GetShaderLocation(shader, "lightDir");
        locLightColor = GetShaderLocation(shader, "lightColor");
        locAmbient = GetShaderLocation(shader, "ambientColor");

        var n = renderers.Count;
        meshes = new Raylib_cs.Mesh[n];
        models = new Matrix4x4[n];
        colors = new Vector4[n];
        albedo = new Vector4[n];
        grey = new float[n];
        for (var i = 0; i < n; i++)
        {
            var r = renderers[i];
            var gpu = GpuMesh.Of(r.Mesh!);
            meshes[i] = gpu.GetChunk(0);
            Triangles += gpu.TriangleCount;
            // System.Numerics keeps translation in the fourth row and raylib expects it in the
            // fourth column, hence the transpose here and for the two camera matrices below.
            models[i] = Matrix4x4.Transpose(r.Transform.LocalToWorld);
            colors[i] = r.Properties.GetVector(ShaderProperty.SwappableColor, Vector4.One);
            albedo[i] = r.Properties.GetVector(ShaderProperty.Albedo);
            grey[i] = r.Properties.GetFloat(ShaderProperty.GrayscaleIntensity);
        }

        proj = Matrix4x4.Transpose(camera.ProjectionMatrix);
        view = Matrix4x4.Transpose(camera.ViewMatrix);
    }

    public int DrawCalls => meshes.Length;
    public int Triangles { get; }

    /// <summary>Draws <paramref name="frames"/> frames, adding each one's time (BeginDrawing to EndDrawing) to <paramref name="times"/>.</summary>
    public void Run(int frames, FrameTimes? times)
    {
        var white = Vector4.One;
        var light = Vector3.Normalize(new Vector3(0.4f, -1f, -0.5f));
        var lightColor = Vector3.One;
        var ambient = new Vector3(0.4f, 0.42f, 0.48f);
        var sw = new Stopwatch();
        for (var f = 0; f < frames; f++)
        {
            sw.Restart();
            BeginDrawing();
            ClearBackground(new Raylib_cs.Color(140, 184, 219, 255));
            // This camera only serves to enter 3D mode, which turns on depth testing; its matrices
            // are replaced by the next two calls, which must therefore come after it.
            BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
            Rlgl.SetMatrixProjection(proj);
            Rlgl.SetMatrixModelView(view);
            // Uniforms stay set on the shader program until overwritten, so the values shared by
            // all meshes are sent once a frame.
            SetShaderValue(shader, locLight, &light, ShaderUniformDataType.Vec3);
            SetShaderValue(shader, locLightColor, &lightColor, ShaderUniformDataType.Vec3);
            SetShaderValue(shader, locAmbient, &ambient, ShaderUniformDataType.Vec3);
            SetShaderValue(shader, locColor, &white, ShaderUniformDataType.Vec4);
            for (var i = 0; i < meshes.Length; i++)
            {
                // Copied to locals because the address of an array element could be taken only
                // after pinning the array.
                var c = colors[i];
                var a = albedo[i];
                var g = grey[i];
                SetShaderValue(shader, locSwap, &c, ShaderUniformDataType.Vec4);
                SetShaderValue(shader, locAlbedo, &a, ShaderUniformDataType.Vec4);
                SetShaderValue(shader, locGrey, &g, ShaderUniformDataType.Float);
                DrawMesh(meshes[i], material, models[i]);
            }

            EndMode3D();
            EndDrawing();
            // EndDrawing swaps the buffers and sleeps to hold any target frame rate, so the
            // measured time includes such waits.
            sw.Stop();
            times?.Add(sw.Elapsed.TotalMilliseconds);
        }
    }

    /// <summary>
    /// The mesh handles were taken from GpuMesh and are left alone here.
    /// </summary>
    public void Dispose() => UnloadShader(shader);
}
