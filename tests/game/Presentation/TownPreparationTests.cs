using ExitLane.Platform;

namespace ExitLane.Game.Tests.Presentation;

/// <summary>The town's blocks started at launch (as a player's start does) give the very town a scene builds by itself.</summary>
public sealed class TownPreparationTests
{
    [Fact]
    public void A_town_prepared_at_launch_is_the_town_built_without_it()
    {
        var plain = Town();
        EnvironmentBuilder.PrepareTown();
        var prepared = Town();

        Assert.True(plain.Count > 20, $"only {plain.Count} meshes in the town");
        Assert.Equal(plain, prepared);

        // taken once: the next scene makes its own again, the same
        Assert.Equal(plain, Town());
    }

    // every drawn mesh of the environment: its object's path, material, and a digest of its vertices
    private static List<string> Town()
    {
        using var scene = new PresentationScene(new GridPair(6, 6));
        var renderers = new List<MeshRenderer>();
        scene.Engine.Scene.Find("Environment")!.GetComponentsInChildren(renderers, includeInactive: true);
        return renderers.Select(r => $"{Path(r.SceneObject)} {r.Material?.Name} {Digest(r.Mesh!)}").ToList();
    }

    private static string Path(SceneObject o) => o.Transform.Parent is { } p ? Path(p.SceneObject) + "/" + o.Name : o.Name;

    private static string Digest(Mesh mesh)
    {
        var hash = new HashCode();
        foreach (var p in mesh.Positions) hash.Add(p);
        foreach (var c in mesh.Colors) hash.Add(c);
        foreach (var i in mesh.Indices) hash.Add(i);
        return $"{mesh.Name} {mesh.VertexCount} {hash.ToHashCode()}";
    }
}
