/*
 * Checks the meshes that MeshBuilder makes by doing geometry on their positions, normals and
 * indices. Facing is tested from the winding of each triangle, against either the stored normals
 * or a known outward direction. Solids are also tested by their signed volume. In this frame the
 * cross product of a front face points into the solid, so correct meshes give negative numbers
 * throughout. Other tests count triangles and vertices to show that caps, faces and merged parts
 * add just what was asked for. The last test feeds Mesh broken data directly.
 */
using System.Numerics;

namespace ExitLane.Platform.Tests;

/// <summary>Procedural meshes: closed, wound to face outwards in the world frame, with colours and the body mask.</summary>
public sealed class MeshBuilderTests
{
    /// <summary>
    /// Each entry is a function and not a finished mesh, so the test hands it a fresh builder. The
    /// last shape sits off the origin with uneven but positive scales, which must change neither
    /// its closure nor its winding.
    /// </summary>
    public static TheoryData<string, Func<MeshBuilder, MeshBuilder>> Shapes => new()
    {
        { "box", b => b.Box(new Vector3(1f, 2f, 3f), Color.White) },
        { "rounded box", b => b.RoundedBox(new Vector3(1f, 0.5f, 2f), 0.15f, Color.White) },
        { "cylinder", b => b.Cylinder(0.5f, 1f, Color.White) },
        { "wedge", b => b.Wedge(new Vector3(1f, 1f, 2f), Color.White) },
        { "rotated and scaled box", b => b.Box(Vector3.One, Color.White, MeshBuilder.Trs(new Vector3(3f, 1f, 0f), new Vector3(10f, 35f, 5f), new Vector3(1f, 2f, 0.5f))) },
    };

    /// <summary>
    /// The world frame is left-handed: a front face's (b-a)×(c-a) points into the solid, so the signed
    /// volume summed over a closed mesh is negative, and every face's winding agrees with its normals.
    /// </summary>
    [Theory]
    [MemberData(nameof(Shapes))]
    public void Solids_are_closed_and_wound_with_their_front_faces_outwards(string name, Func<MeshBuilder, MeshBuilder> build)
    {
        var mesh = build(new MeshBuilder()).Build(name);
        var volume = 0f;
        var idx = mesh.Indices;
        for (var i = 0; i < idx.Length; i += 3)
        {
            var a = mesh.Positions[idx[i]];
            var b = mesh.Positions[idx[i + 1]];
            var c = mesh.Positions[idx[i + 2]];
            // Adds the signed volume of the tetrahedron between the triangle and the origin. Over
            // a closed mesh the parts outside the solid cancel out, so the result does not depend
            // on where the solid stands.
            volume += Vector3.Dot(a, Vector3.Cross(b, c)) / 6f;
            var face = Vector3.Cross(b - a, c - a);
            // A triangle with almost no area has no usable direction, and its dot product near
            // zero would fail the strict test below.
            if (face.LengthSquared() < 1e-12f) continue;
            // The three normals are summed because on rounded shapes they differ between corners;
            // their sum stands for the triangle as a whole.
            var n = mesh.Normals[idx[i]] + mesh.Normals[idx[i + 1]] + mesh.Normals[idx[i + 2]];
            Assert.True(Vector3.Dot(face, n) < 0f, $"{name}: triangle {i / 3} faces inwards");
        }

        Assert.True(volume < 0f, $"{name}: signed volume {volume}");
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void A_cap_left_out_takes_only_its_own_triangles_away(bool top, bool bottom)
    {
        // Eight segments are fixed so the cap size is known: leaving out one cap removes 6
        // triangles, and leaving out both removes 12.
        var closed = new MeshBuilder().Cylinder(0.5f, 1f, Color.White, segments: 8).Build("closed");
        var open = new MeshBuilder().Cylinder(0.5f, 1f, Color.White, segments: 8, top: top, bottom: bottom).Build("open");
        // an 8-sided cap is a fan of 6 triangles
        Assert.Equal(closed.TriangleCount - 6 * ((top ? 0 : 1) + (bottom ? 0 : 1)), open.TriangleCount);
        // The cylinder's side normals are horizontal, so a nearly vertical normal can come from a
        // cap alone.
        Assert.Equal(top, open.Normals.Any(n => n.Y > 0.99f));
        Assert.Equal(bottom, open.Normals.Any(n => n.Y < -0.99f));

        var box = new MeshBuilder().RoundedBox(new Vector3(1f, 0.5f, 2f), 0.15f, Color.White, bottom: false).Build("open box");
        Assert.DoesNotContain(box.Normals, n => n.Y < -0.99f);
        Assert.Contains(box.Normals, n => n.Y > 0.99f);
    }

    [Theory]
    [InlineData(BoxFaces.Standing)]
    [InlineData(BoxFaces.PlusZ | BoxFaces.MinusZ)]
    [InlineData(BoxFaces.All & ~BoxFaces.Top)]
    public void A_box_leaves_out_only_the_faces_asked_for(BoxFaces faces)
    {
        var box = new MeshBuilder().Box(new Vector3(1f, 2f, 3f), Color.White, faces: faces).Build("box");
        // Pairs each face flag with its outward normal. All six pairs are in the list whatever
        // faces were asked for, so the loop below checks both that wanted faces are there and that
        // the others are gone.
        var kept = new[] { BoxFaces.PlusX, BoxFaces.MinusX, BoxFaces.Top, BoxFaces.Bottom, BoxFaces.PlusZ, BoxFaces.MinusZ }
            .Zip(new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ })
            .ToList();
        // Two triangles for each flag set: the pair of z faces gives 4, and all but the top gives
        // 10.
        Assert.Equal(2 * kept.Count(k => faces.HasFlag(k.First)), box.TriangleCount);
        foreach (var (face, normal) in kept)
            Assert.Equal(faces.HasFlag(face), box.Normals.Any(n => Vector3.Distance(n, normal) < 1e-5f));
    }

    [Fact]
    public void A_slab_no_taller_than_its_rounding_has_no_flat_triangles_and_keeps_its_outline()
    {
        // a car's roof: 5 cm tall with a 6 cm rounding, which the builder clamps to the height
        var slab = new MeshBuilder().RoundedBox(new Vector3(0.7f, 0.05f, 1f), 0.06f, Color.White, segments: 2, bottom: false).Build("roof");
        var idx = slab.Indices;
        for (var i = 0; i < idx.Length; i += 3)
        {
            // Half the length of the cross product of two edges is the triangle's area. A
            // collapsed triangle would come out at about 0.
            var area = Vector3.Cross(slab.Positions[idx[i + 1]] - slab.Positions[idx[i]], slab.Positions[idx[i + 2]] - slab.Positions[idx[i]]).Length() / 2f;
            Assert.True(area > 1e-6f, $"triangle {i / 3} has an area of {area}");
        }

        // Extents are half sizes, so 0.7 by 0.05 by 1 gives 0.35, 0.025 and 0.5: clamping the
        // rounding must not shrink the outline.
        Assert.Equal(new Vector3(0.35f, 0.025f, 0.5f), slab.Bounds.Extents, new Vector3Comparer(1e-3f));

        // the corners' collapsed rim vertices that only the dropped triangles used are gone too
        Assert.Equal(slab.VertexCount, idx.Distinct().Count());
    }

    /// <summary>
    /// Lets Assert.Equal compare vectors by distance, so small rounding errors in the bounds are
    /// accepted.
    /// </summary>
    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Two vectors within the tolerance must share a hash, and a constant is a simple way to
        /// guarantee that.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }

    [Fact]
    public void A_box_has_the_size_asked_for_and_its_volume()
    {
        var mesh = MeshBuilder.CreateBox(new Vector3(1f, 2f, 3f), Color.White);
        Assert.Equal(new Vector3(0.5f, 1f, 1.5f), mesh.Bounds.Extents);
        // Six faces of two triangles each.
        Assert.Equal(12, mesh.TriangleCount);
        var volume = 0f;
        for (var i = 0; i < mesh.Indices.Length; i += 3)
            volume += Vector3.Dot(mesh.Positions[mesh.Indices[i]], Vector3.Cross(mesh.Positions[mesh.Indices[i + 1]], mesh.Positions[mesh.Indices[i + 2]])) / 6f;
        // The size is 1 * 2 * 3 = 6, negative because of the winding. Unlike a sign check, the
        // exact value also shows a missing, doubled or flipped face.
        Assert.Equal(-6f, volume, 3);
    }

    [Fact]
    public void A_plane_faces_up_a_quad_faces_south_and_a_turned_disc_faces_east()
    {
        var plane = MeshBuilder.CreatePlane(new Vector2(4f, 2f), Color.White, 2, 2);
        // A grid of 2 by 2 cells has 3 * 3 = 9 shared vertices and 4 * 2 = 8 triangles.
        Assert.Equal(9, plane.VertexCount);
        Assert.Equal(8, plane.TriangleCount);
        AssertFaces(plane, Vector3.UnitY);
        // The plane's two sizes go to x and z, so its height is exactly zero.
        Assert.Equal(new Vector3(2f, 0f, 1f), plane.Bounds.Extents);

        var quad = new MeshBuilder().Quad(new Vector2(1f, 1f), Color.White).Build("quad");
        AssertFaces(quad, -Vector3.UnitZ);

        // a wheel's hub on the car's right: the disc's up turned out to +x
        var disc = new MeshBuilder().Disc(0.5f, Color.White, MeshBuilder.Trs(Vector3.Zero, new Vector3(0f, 0f, -90f)), segments: 6).Build("disc");
        // A fan over 6 rim points needs 6 - 2 = 4 triangles and no centre vertex.
        Assert.Equal(4, disc.TriangleCount);
        AssertFaces(disc, Vector3.UnitX);
        Assert.Equal(0.5f, disc.Bounds.Extents.Y, 4);
        // The disc is flat, so once turned it has no extent along x, the way it now faces.
        Assert.Equal(0f, disc.Bounds.Extents.X, 4);
    }

    [Fact]
    public void Parts_merge_into_one_mesh_with_their_colours_transforms_and_body_mask()
    {
        var wheel = new Color(0.1f, 0.1f, 0.1f);
        var b = new MeshBuilder()
            .Box(new Vector3(1f, 0.5f, 2f), Color.White, body: true)
            .Box(new Vector3(0.2f, 0.2f, 0.2f), wheel, MeshBuilder.At(new Vector3(0f, -1f, 0f)));
        var mesh = b.Build("car");
        // A box has 4 vertices for each of its 6 faces, as corners are not shared between faces
        // with different normals: 24 per box, 48 for two.
        Assert.Equal(48, mesh.VertexCount);
        Assert.Equal(24, mesh.TriangleCount);
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            var isBody = mesh.BodyMask[i] == 1f;
            Assert.Equal(isBody ? Color.White : wheel, mesh.Colors[i]);
            // The height tells which part a vertex came from without trusting its mask: the body
            // box spans y -0.25 to 0.25 and the small one -1.1 to -0.9, so -0.5 lies between them.
            Assert.Equal(isBody, mesh.Positions[i].Y > -0.5f);
        }

        Assert.Equal(-1.1f, mesh.Bounds.Min.Y, 4);
    }

    [Fact]
    public void Appending_through_a_mirror_keeps_the_faces_outwards()
    {
        var part = MeshBuilder.CreateBox(Vector3.One, Color.White);
        // A scale of -1 on one axis turns the winding of each triangle round, so Append has to
        // reverse the index order for such a transform. The box is symmetric and looks the same
        // mirrored, so winding against normals is what gives a mistake away.
        var mirrored = new MeshBuilder().Append(part, Matrix4x4.CreateScale(-1f, 1f, 1f), tint: new Color(0.5f, 0.5f, 0.5f), body: true).Build("mirror");
        for (var i = 0; i < mirrored.Indices.Length; i += 3)
        {
            var a = mirrored.Positions[mirrored.Indices[i]];
            var face = Vector3.Cross(mirrored.Positions[mirrored.Indices[i + 1]] - a, mirrored.Positions[mirrored.Indices[i + 2]] - a);
            // One corner's normal is enough, because the three corners of a box triangle share the
            // same normal.
            Assert.True(Vector3.Dot(face, mirrored.Normals[mirrored.Indices[i]]) < 0f);
        }

        Assert.All(mirrored.BodyMask, m => Assert.Equal(1f, m));
        // The source box is white, so the tinted colour comes out as the tint itself.
        Assert.All(mirrored.Colors, c => Assert.Equal(new Color(0.5f, 0.5f, 0.5f), c));
    }

    [Fact]
    public void A_mesh_with_inconsistent_streams_or_indices_is_refused()
    {
        // The streams agree on three vertices, and each case below breaks one rule: a mask with 2
        // entries, an index of 3 where the last valid one is 2, and an index count that is not a
        // multiple of 3.
        var p = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY };
        var n = new[] { Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ };
        var uv = new Vector2[3];
        var c = new[] { Color.White, Color.White, Color.White };
        var m = new float[3];
        Assert.Throws<ArgumentException>(() => new Mesh("short", p, n, uv, c, new float[2], new[] { 0, 1, 2 }));
        Assert.Throws<ArgumentException>(() => new Mesh("past end", p, n, uv, c, m, new[] { 0, 1, 3 }));
        Assert.Throws<ArgumentException>(() => new Mesh("partial", p, n, uv, c, m, new[] { 0, 1 }));
    }

    /// <summary>
    /// For flat meshes that face one way. Winding and stored normals are checked separately against
    /// the given direction, since either could be wrong alone. No triangle is skipped, so one
    /// without area fails the strict comparison.
    /// </summary>
    private static void AssertFaces(Mesh mesh, Vector3 outward)
    {
        for (var i = 0; i < mesh.Indices.Length; i += 3)
        {
            var a = mesh.Positions[mesh.Indices[i]];
            var face = Vector3.Cross(mesh.Positions[mesh.Indices[i + 1]] - a, mesh.Positions[mesh.Indices[i + 2]] - a);
            Assert.True(Vector3.Dot(face, outward) < 0f, $"{mesh.Name}: triangle {i / 3}");
        }

        Assert.All(mesh.Normals, nn => Assert.True(Vector3.Distance(nn, outward) < 1e-5f));
    }
}
