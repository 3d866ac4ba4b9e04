using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace ExitLane.Platform.Raylib;

/// <summary>
/// The floor for the renderer's bench: the same meshes drawn with plain raylib calls in the same window,
/// the car-body shader with its three values set before every DrawMesh, no scene objects, no sorting,
/// no culling, no shadows.
/// </summary>
public static class BareRaylibLoop
{
    public static unsafe FrameTimes Run(Camera camera, IReadOnlyList<MeshRenderer> renderers, int warmupFrames, int frames, out int drawCalls)
    {
        var shader = LoadShaderFromMemory(ShaderSources.LitVertex, ShaderSources.CarBodyFragment);
        if (!IsShaderValid(shader)) throw new InvalidOperationException("The car-body shader did not compile.");
        var material = LoadMaterialDefault();
        material.Shader = shader;
        var locSwap = GetShaderLocation(shader, "_SwappableColor");
        var locAlbedo = GetShaderLocation(shader, "_Albedo");
        var locGrey = GetShaderLocation(shader, "_GrayscaleIntensity");
        var locColor = GetShaderLocation(shader, "_Color");
        var locLight = GetShaderLocation(shader, "lightDir");
        var locLightColor = GetShaderLocation(shader, "lightColor");
        var locAmbient = GetShaderLocation(shader, "ambientColor");

        var n = renderers.Count;
        var meshes = new Raylib_cs.Mesh[n];
        var models = new Matrix4x4[n];
        var colors = new Vector4[n];
        var albedo = new Vector4[n];
        var grey = new float[n];
        for (var i = 0; i < n; i++)
        {
            var r = renderers[i];
            meshes[i] = GpuMesh.Of(r.Mesh!).GetChunk(0);
            models[i] = Matrix4x4.Transpose(r.Transform.LocalToWorld);
            colors[i] = r.Properties.GetVector(ShaderProperty.SwappableColor, Vector4.One);
            albedo[i] = r.Properties.GetVector(ShaderProperty.Albedo);
            grey[i] = r.Properties.GetFloat(ShaderProperty.GrayscaleIntensity);
        }

        var proj = Matrix4x4.Transpose(camera.ProjectionMatrix);
        var view = Matrix4x4.Transpose(camera.ViewMatrix);
        var white = Vector4.One;
        var light = Vector3.Normalize(new Vector3(0.4f, -1f, -0.5f));
        var lightColor = Vector3.One;
        var ambient = new Vector3(0.4f, 0.42f, 0.48f);
        var times = new FrameTimes();
        var sw = new Stopwatch();
        for (var f = 0; f < warmupFrames + frames; f++)
        {
            sw.Restart();
            BeginDrawing();
            ClearBackground(new Raylib_cs.Color(140, 184, 219, 255));
            BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
            Rlgl.SetMatrixProjection(proj);
            Rlgl.SetMatrixModelView(view);
            SetShaderValue(shader, locLight, &light, ShaderUniformDataType.Vec3);
            SetShaderValue(shader, locLightColor, &lightColor, ShaderUniformDataType.Vec3);
            SetShaderValue(shader, locAmbient, &ambient, ShaderUniformDataType.Vec3);
            SetShaderValue(shader, locColor, &white, ShaderUniformDataType.Vec4);
            for (var i = 0; i < n; i++)
            {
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
            sw.Stop();
            if (f >= warmupFrames) times.Add(sw.Elapsed.TotalMilliseconds);
        }

        UnloadShader(shader);
        drawCalls = n;
        return times;
    }
}
