/*
 * Builds the car and obstacle meshes straight from CarModels and ObstacleModels, with no scene,
 * and checks their geometry and which meshes are shared. Car and Obstacle gather the one or two
 * meshes of a model for the triangle and vertex checks.
 */
using System.Numerics;
using ExitLane.Platform;

namespace ExitLane.Game.Tests.Presentation;

/// <summary>The car and obstacle models carry no triangle that covers nothing and no vertex nothing uses; cars of one size share a chassis.</summary>
public class ModelMeshTests
{
    public static TheoryData<string> Models => new()
    {
        "compact", "sedan", "taxi", "van", "bus",
        "cone", "bollard", "planter", "barrier", "block", "kiosk", "boom_gate", "sliding_barrier",
    };

    [Theory]
    [MemberData(nameof(Models))]
    public void A_model_has_no_empty_triangle_and_no_unused_vertex(string id)
    {
        // Gives each car its length in cells. An id not listed here is built as an obstacle, so a
        // new car needs an entry.
        var meshes = id switch
        {
            "compact" or "sedan" or "taxi" => Car(id, 2),
            "van" => Car(id, 3),
            "bus" => Car(id, 4),
            _ => Obstacle(id),
        };

        foreach (var mesh in meshes)
        {
            var idx = mesh.Indices;
            for (var i = 0; i < idx.Length; i += 3)
            {
                // The cross product's length is twice the triangle's area, so repeated corners or
                // three in a line give zero.
                var cross = Vector3.Cross(mesh.Positions[idx[i + 1]] - mesh.Positions[idx[i]], mesh.Positions[idx[i + 2]] - mesh.Positions[idx[i]]);
                Assert.True(cross.Length() > 1e-7f, $"{mesh.Name}: triangle {i / 3} has no area");
            }

            // The counts match only when each vertex is used by some triangle.
            Assert.Equal(mesh.VertexCount, idx.Distinct().Count());
        }
    }

    [Fact]
    public void Cars_of_one_size_share_one_chassis_so_their_copies_draw_together()
    {
        Assert.Same(CarModels.For("sedan", 2).Chassis, CarModels.For("taxi", 2).Chassis);
        // Equal length is not enough to share: both are built with length 2.
        Assert.NotSame(CarModels.For("sedan", 2).Chassis, CarModels.For("compact", 2).Chassis);
        Assert.NotSame(CarModels.For("sedan", 2).Body, CarModels.For("taxi", 2).Body);
    }

    private static Mesh[] Car(string id, int length)
    {
        var (body, chassis) = CarModels.For(id, length);
        return [body, chassis];
    }

    private static Mesh[] Obstacle(string id)
    {
        var size = id switch { "barrier" or "boom_gate" or "sliding_barrier" => new GridPair(2, 1), "block" => new GridPair(2, 2), "kiosk" => new GridPair(2, 3), _ => new GridPair(1, 1) };
        var parts = ObstacleModels.For(id, size);
        // Moving is null for an obstacle in one piece.
        return parts.Moving is { } moving ? [parts.Main, moving] : [parts.Main];
    }
}
