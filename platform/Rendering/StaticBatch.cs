namespace ExitLane.Platform;

/// <summary>
/// Merges scenery that never moves into one mesh per material, so a town block of a hundred props costs a
/// few draws. Only active renderers without per-renderer overrides take part; each merged renderer is
/// switched off and a child "Static Batch (material)" of the root draws them all from then on.
/// </summary>
public static class StaticBatch
{
    /// <summary>Merges the renderers below <paramref name="root"/> (itself included); returns how many were merged.</summary>
    public static int Combine(SceneObject root)
    {
        var found = new List<MeshRenderer>();
        root.GetComponentsInChildren(found);
        var groups = new Dictionary<Material, List<MeshRenderer>>();
        var order = new List<Material>();
        foreach (var r in found)
        {
            if (!r.IsActiveAndEnabled || r.Mesh is null || r.Material is null || r.HasPropertyBlock) continue;
            if (!groups.TryGetValue(r.Material, out var list))
            {
                list = new List<MeshRenderer>();
                groups.Add(r.Material, list);
                order.Add(r.Material);
            }

            list.Add(r);
        }

        var toRoot = root.Transform.WorldToLocal;
        var merged = 0;
        foreach (var material in order)
        {
            var list = groups[material];
            if (list.Count < 2) continue;
            var builder = new MeshBuilder();
            var castShadows = false;
            foreach (var r in list)
            {
                builder.Append(r.Mesh!, r.Transform.LocalToWorld * toRoot);
                castShadows |= r.CastShadows;
                r.Enabled = false;
            }

            var batch = root.AddChild($"Static Batch ({material.Name})");
            var mesh = builder.Build(batch.Name);
            batch.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = mesh;
                r.Material = material;
                r.CastShadows = castShadows;
            });
            merged += list.Count;
        }

        return merged;
    }
}
