/*
 * Builds a small town under one root and merges it with StaticBatch.Combine, then checks which
 * renderers were merged, where the merged geometry lies and what stays registered with the engine.
 * The root stands off the origin, so geometry baked in the wrong space would give shifted bounds.
 */
using System.Numerics;

namespace ExitLane.Platform.Tests;

public sealed class StaticBatchTests
{
    [Fact]
    public void Scenery_merges_into_one_renderer_per_material_where_it_stood()
    {
        var host = new HeadlessHost(100, 100);
        var root = new SceneObject(host.Engine, "town");
        root.Transform.Position = new Vector3(10f, 0f, 0f);
        var brick = new Material("brick", ShaderKind.Lit);
        var glass = new Material("glass", ShaderKind.Lit);
        var box = MeshBuilder.CreateBox(Vector3.One, Color.White);
        MeshRenderer Add(string name, Vector3 at, Material m)
        {
            var o = root.AddChild(name);
            o.Transform.Position = at;
            return o.AddComponent<MeshRenderer>(r => { r.Mesh = box; r.Material = m; });
        }

        var a = Add("a", new Vector3(10f, 0f, 0f), brick);
        Add("b", new Vector3(14f, 0f, 0f), brick);
        Add("c", new Vector3(12f, 3f, 0f), brick);
        var lone = Add("d", new Vector3(0f, 0f, 0f), glass);
        var tinted = Add("e", new Vector3(20f, 0f, 0f), brick);
        // Shares the brick material, but a merged renderer could not keep this one's own colour,
        // so the override has to exclude it.
        var block = new PropertyBlock();
        block.SetColor(ShaderProperty.MainColor, Color.Black);
        tinted.SetPropertyBlock(block);

        Assert.Equal(3, StaticBatch.Combine(root));
        var batch = root.Transform.Find("Static Batch (brick)")!.SceneObject.GetComponent<MeshRenderer>()!;
        // Three boxes of 12 triangles each. The bounds run from a's left face, 10 - 0.5, to b's
        // right face, 14 + 0.5, and up to c's top, 3 + 0.5.
        Assert.Equal(36, batch.Mesh!.TriangleCount);
        Assert.Equal(new Vector3(9.5f, -0.5f, -0.5f), batch.Bounds.Min);
        Assert.Equal(new Vector3(14.5f, 3.5f, 0.5f), batch.Bounds.Max);
        Assert.False(a.Enabled);
        Assert.True(lone.Enabled && tinted.Enabled, "single renderers and overridden ones stay as they are");
        // The batch, the lone glass box and the tinted one remain; the three merged sources have
        // left the list.
        Assert.Equal(3, host.Engine.Rendering.Renderers.Count);
    }
}
