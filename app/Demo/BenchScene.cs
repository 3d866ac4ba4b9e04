/*
 * Fills an engine with a camera, a sun and a grid of cars that share one mesh and one material, so
 * the cars differ only by position, turn and property block. Build does all the work in one pass
 * and takes its colours from a seeded generator, which keeps the scene the same from run to run.
 */
using System.Numerics;
using ExitLane.Platform;

namespace ExitLane.App.Demo;

/// <summary>The bench's fixed scene: 300 cars on a 20 × 15 grid, each with its own colours in a property block.</summary>
public static class BenchScene
{
    public const int Columns = 20;
    public const int Rows = 15;

    public static void Build(Engine engine, bool shadows)
    {
        var camera = new SceneObject(engine, "Bench Camera") { Tag = "MainCamera" };
        camera.Transform.Position = new Vector3(0f, 52f, -14f);
        camera.Transform.LookAt(new Vector3(0f, 0f, 16.8f));
        camera.AddComponent<Camera>(c => c.FieldOfView = 50f);

        var sun = new SceneObject(engine, "Sun");
        sun.Transform.LocalEulerAngles = new Vector3(50f, 150f, 0f);
        sun.AddComponent<Light>(l => l.Shadows = shadows ? LightShadows.Soft : LightShadows.None);
        engine.RenderSettings.Fog = false;

        var material = new Material("bench car body", ShaderKind.CarBody);
        var mesh = DemoModels.Car();
        var block = new PropertyBlock();
        // The fixed seed repeats the same colours only while the draws keep their order: three per
        // car, row by row.
        var random = new Random(5);
        for (var z = 0; z < Rows; z++)
        {
            for (var x = 0; x < Columns; x++)
            {
                var o = new SceneObject(engine, $"Car {x},{z}");
                // Centres the columns on x = 0: x runs from -15.2 to 15.2. Rows run from z = 0 to
                // 33.6, and the camera looks at their middle, 16.8.
                o.Transform.Position = new Vector3((x - Columns / 2f + 0.5f) * 1.6f, 0f, z * 2.4f);
                o.Transform.LocalEulerAngles = new Vector3(0f, (x + z) % 4 * 90f, 0f);
                var r = o.AddComponent<MeshRenderer>(m => { m.Mesh = mesh; m.Material = material; });
                block.Clear();
                block.SetColor(ShaderProperty.SwappableColor, new Color((float)random.NextDouble(), (float)random.NextDouble(), (float)random.NextDouble()));
                block.SetColor(ShaderProperty.Albedo, (x + z) % 7 == 0 ? new Color(0.3f, 0.3f, 0.3f, 0f) : Color.Clear);
                // Row 0 and column 0 are grey throughout, because their product is 0.
                block.SetFloat(ShaderProperty.GrayscaleIntensity, (x * z) % 5 == 0 ? 1f : 0f);
                r.SetPropertyBlock(block);
            }
        }
    }
}
