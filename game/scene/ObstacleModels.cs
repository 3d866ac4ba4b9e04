/*
 * Builds the obstacle meshes from simple solids with a colour per piece, once per kind id. For
 * looks the id up in a cache under a lock and on a miss calls Build, which picks the method for
 * that id. The gates come as two meshes: the fixed one stands in the obstacle's frame, the moving
 * one is centred on its own origin because the movement cycle supplies its height. Rows of
 * coloured pieces share one scheme: divide the span, centre piece i at -span / 2 + piece * (i +
 * 0.5), and alternate two colours.
 */
using System.Numerics;
using ExitLane.Platform;

namespace ExitLane.Game;

/// <summary>
/// Procedural obstacle models in the obstacle's own frame: centred on the footprint, standing on y = 0,
/// sized for the kind's cells at angle 0 (columns along x, rows along z). <see cref="Parts"/> holds the
/// main mesh and, for the gates, the moving bar apart from it.
/// </summary>
internal static class ObstacleModels
{
    /// <summary>
    /// Keyed by id alone: the size of the first request shapes the mesh that later requests get, so
    /// an id must always come with the same size.
    /// </summary>
    private static readonly Dictionary<string, Parts> Cache = new(StringComparer.Ordinal);
    private static readonly Lock Gate = new();

    /// <summary>
    /// Moving is null except for boom_gate and sliding_barrier; KindTemplates reads null as "no bar
    /// and no movement cycle".
    /// </summary>
    public readonly record struct Parts(Mesh Main, Mesh? Moving);

    public static Parts For(string id, GridPair size)
    {
        // Held during the build as well, so a second thread asking for the same id waits and gets
        // the same meshes instead of building its own.
        lock (Gate)
        {
            if (Cache.TryGetValue(id, out var parts)) return parts;
            parts = Build(id, size);
            Cache[id] = parts;
            return parts;
        }
    }

    /// <summary>
    /// An unknown id falls back to the block, which fits whatever footprint it is given. Cone,
    /// bollard and planter ignore the size.
    /// </summary>
    private static Parts Build(string id, GridPair size) => id switch
    {
        "cone" => new(Cone(), null),
        "bollard" => new(Bollard(), null),
        "planter" => new(Planter(), null),
        "barrier" => new(Barrier(size), null),
        "block" => new(Block(size), null),
        "kiosk" => new(Kiosk(size), null),
        "boom_gate" => new(BoomGatePosts(size), BoomGateBar(size)),
        "sliding_barrier" => new(SlidingBarrierFrame(size), SlidingBarrierPanel(size)),
        _ => new(Block(size), null),
    };

    private static Mesh Cone()
    {
        var b = new MeshBuilder();
        b.RoundedBox(new Vector3(0.62f, 0.05f, 0.62f), 0.06f, ModelPalette.Trim, MeshBuilder.At(new Vector3(0f, 0.025f, 0f)));
        float[] radii = { 0.22f, 0.18f, 0.145f, 0.11f, 0.075f };
        for (var i = 0; i < radii.Length; i++)
        {
            var colour = i % 2 == 0 ? ModelPalette.ConeOrange : ModelPalette.Stripe;
            // The step equals the band height of 0.13, so the bands touch: the first spans y =
            // 0.05 to 0.18, right on the base, and the fifth ends at 0.70. An odd count gives
            // orange at both ends.
            b.Cylinder(radii[i], 0.13f, colour, MeshBuilder.At(new Vector3(0f, 0.115f + i * 0.13f, 0f)), segments: 12);
        }

        return b.Build("cone");
    }

    private static Mesh Bollard()
    {
        var b = new MeshBuilder();
        b.Cylinder(0.24f, 0.08f, ModelPalette.Concrete, MeshBuilder.At(new Vector3(0f, 0.04f, 0f)), segments: 12);
        b.Cylinder(0.14f, 0.72f, ModelPalette.HazardYellow, MeshBuilder.At(new Vector3(0f, 0.44f, 0f)), segments: 12);
        // The bands are 0.005 wider in radius than the post, so they show in front of its surface
        // instead of flickering within it.
        b.Cylinder(0.145f, 0.07f, ModelPalette.Trim, MeshBuilder.At(new Vector3(0f, 0.52f, 0f)), segments: 12);
        b.Cylinder(0.145f, 0.07f, ModelPalette.Trim, MeshBuilder.At(new Vector3(0f, 0.68f, 0f)), segments: 12);
        b.Cylinder(0.15f, 0.05f, ModelPalette.Metal, MeshBuilder.At(new Vector3(0f, 0.82f, 0f)), segments: 12);
        b.Cylinder(0.06f, 0.03f, ModelPalette.TailLight, MeshBuilder.At(new Vector3(0f, 0.86f, 0f)), segments: 10);
        return b.Build("bollard");
    }

    private static Mesh Planter()
    {
        var b = new MeshBuilder();
        b.RoundedBox(new Vector3(0.82f, 0.36f, 0.82f), 0.06f, ModelPalette.Concrete, MeshBuilder.At(new Vector3(0f, 0.18f, 0f)));
        // Spans y = 0.355 to 0.375, sunk slightly into the concrete top at 0.36 so that no gap or
        // coplanar face appears.
        b.Box(new Vector3(0.7f, 0.02f, 0.7f), ModelPalette.Soil, MeshBuilder.At(new Vector3(0f, 0.365f, 0f)));
        b.RoundedBox(new Vector3(0.62f, 0.3f, 0.62f), 0.14f, ModelPalette.Leaf, MeshBuilder.At(new Vector3(0f, 0.5f, 0f)));
        b.RoundedBox(new Vector3(0.4f, 0.24f, 0.4f), 0.1f, ModelPalette.LeafDark, MeshBuilder.At(new Vector3(0.05f, 0.68f, -0.04f)));
        // The three flowers at y = 0.66 sit on the lower foliage, whose top is at 0.65; the two
        // higher ones sit on the upper clump, which ends at 0.80.
        Vector3[] flowers = { new(-0.2f, 0.66f, 0.18f), new(0.2f, 0.66f, 0.2f), new(-0.16f, 0.66f, -0.2f), new(0.24f, 0.8f, -0.1f), new(-0.02f, 0.82f, 0.06f) };
        for (var i = 0; i < flowers.Length; i++) b.Box(new Vector3(0.07f, 0.07f, 0.07f), ModelPalette.Flower, MeshBuilder.At(flowers[i]));
        return b.Build("planter");
    }

    private static Mesh Barrier(GridPair size)
    {
        var b = new MeshBuilder();
        var span = size.X - 0.16f;
        // Capped at 0.44 however deep the footprint is. For one row that is min(0.44, 0.8) = 0.44;
        // a depth of 0.2 or less would leave no thickness.
        var depth = MathF.Min(0.44f, size.Y - 0.2f);
        const int segments = 6;
        var segment = span / segments;
        for (var i = 0; i < segments; i++)
        {
            // For a width of 3 the span is 2.84 and a segment about 0.473, so the first centre is
            // at about -1.183 and the row ends exactly at the span's edges.
            var x = -span / 2f + segment * (i + 0.5f);
            var colour = i % 2 == 0 ? ModelPalette.HazardRed : ModelPalette.Stripe;
            b.RoundedBox(new Vector3(segment, 0.5f, depth), 0.05f, colour, MeshBuilder.At(new Vector3(x, 0.3f, 0f)), segments: 2);
        }

        // Steps from -1 straight to 1, giving one foot on either side of the middle. The feet
        // reach 0.11 beyond the body at front and back.
        for (var side = -1; side <= 1; side += 2)
            b.Box(new Vector3(0.2f, 0.06f, depth + 0.22f), ModelPalette.ConcreteDark, MeshBuilder.At(new Vector3(side * span * 0.32f, 0.03f, 0f)));
        // The strip is 0.02 thick and centred 0.01 outside the face, so its back lies on the face
        // and all of it is visible.
        b.Box(new Vector3(span * 0.2f, 0.05f, 0.02f), ModelPalette.Headlight, MeshBuilder.At(new Vector3(0f, 0.45f, depth / 2f + 0.01f)));
        b.Box(new Vector3(span * 0.2f, 0.05f, 0.02f), ModelPalette.Headlight, MeshBuilder.At(new Vector3(0f, 0.45f, -depth / 2f - 0.01f)));
        return b.Build("barrier");
    }

    private static Mesh Block(GridPair size)
    {
        var b = new MeshBuilder();
        var w = size.X - 0.18f;
        var d = size.Y - 0.18f;
        b.RoundedBox(new Vector3(w, 0.62f, d), 0.1f, ModelPalette.Concrete, MeshBuilder.At(new Vector3(0f, 0.31f, 0f)));

        // hazard chevrons round the top edge
        const float stripe = 0.18f;
        // Faces 0 and 1 are the +z and -z sides, 2 and 3 the +x and -x sides; even numbers take
        // the positive side.
        for (var face = 0; face < 4; face++)
        {
            var alongX = face < 2;
            var length = alongX ? w : d;
            // Rounds down to whole stripes. A side of 0.82 gives 4, covering 0.72 from the
            // negative end and leaving 0.10 plain at the positive end.
            var count = (int)(length / stripe);
            var sign = face % 2 == 0 ? 1f : -1f;
            for (var i = 0; i < count; i++)
            {
                var t = -length / 2f + stripe * (i + 0.5f);
                var colour = i % 2 == 0 ? ModelPalette.HazardYellow : ModelPalette.Trim;
                // Centred 0.005 outside the wall with a thickness of 0.02, so a stripe sinks in by
                // 0.005 and stands out by 0.015.
                var p = alongX ? new Vector3(t, 0.5f, sign * (d / 2f + 0.005f)) : new Vector3(sign * (w / 2f + 0.005f), 0.5f, t);
                var s = alongX ? new Vector3(stripe, 0.12f, 0.02f) : new Vector3(0.02f, 0.12f, stripe);

                b.Box(s, colour, MeshBuilder.At(p), faces: InnerEndsLeftOut(i, count, alongX));
            }
        }

        b.Box(new Vector3(w - 0.4f, 0.02f, d - 0.4f), ModelPalette.ConcreteDark, MeshBuilder.At(new Vector3(0f, 0.625f, 0f)));
        return b.Build("block");
    }

    /// <summary>Piece <paramref name="i"/> of <paramref name="count"/> laid end to end along x (or z): only the row's two outer ends show.</summary>
    private static BoxFaces InnerEndsLeftOut(int i, int count, bool alongX = true)
    {
        // The ends where two pieces touch are hidden, so they are masked out to save triangles. Of
        // 4 pieces, the first drops its plus end, the last its minus end and the middle two both;
        // a single piece keeps all faces. This only holds if i grows towards the positive axis.
        var faces = BoxFaces.All;
        if (i > 0) faces &= alongX ? ~BoxFaces.MinusX : ~BoxFaces.MinusZ;
        if (i < count - 1) faces &= alongX ? ~BoxFaces.PlusX : ~BoxFaces.PlusZ;
        return faces;
    }

    private static Mesh Kiosk(GridPair size)
    {
        var b = new MeshBuilder();
        var w = size.X - 0.24f;
        var d = size.Y - 0.24f;
        const float wall = 1.05f;
        // the roof covers the walls' top
        b.Box(new Vector3(w, wall, d), ModelPalette.KioskWall, MeshBuilder.At(new Vector3(0f, wall / 2f, 0f)), faces: BoxFaces.All & ~BoxFaces.Top);
        // Starts where the walls end, at y = 1.05, and overhangs them by 0.08 on every side.
        b.RoundedBox(new Vector3(w + 0.16f, 0.12f, d + 0.16f), 0.05f, ModelPalette.KioskRoof, MeshBuilder.At(new Vector3(0f, wall + 0.06f, 0f)), segments: 2);
        b.Box(new Vector3(w - 0.3f, 0.04f, d - 0.3f), ModelPalette.Stripe, MeshBuilder.At(new Vector3(0f, wall + 0.14f, 0f)));

        // serving window with a striped awning on the east side, a door on the west
        b.Box(new Vector3(0.02f, 0.36f, d * 0.6f), ModelPalette.GlassLight, MeshBuilder.At(new Vector3(w / 2f + 0.01f, 0.62f, 0f)));
        b.Box(new Vector3(0.16f, 0.05f, d * 0.62f), ModelPalette.Wood, MeshBuilder.At(new Vector3(w / 2f + 0.08f, 0.42f, 0f)));
        const int stripes = 7;
        // The awning covers 0.7 of the depth in 7 stripes, so one is 0.1 * d long and the first
        // centre is at -0.3 * d.
        var stripeLength = d * 0.7f / stripes;
        for (var i = 0; i < stripes; i++)
        {
            var colour = i % 2 == 0 ? ModelPalette.Awning : ModelPalette.Stripe;
            var z = -d * 0.35f + stripeLength * (i + 0.5f);
            // Turned a quarter about y, so the wedge's x size runs along the wall and its 0.32
            // depth sticks out from it, starting at the wall face.
            b.Wedge(new Vector3(stripeLength, 0.12f, 0.32f), colour, MeshBuilder.Trs(new Vector3(w / 2f + 0.16f, 0.92f, z), new Vector3(0f, 90f, 0f)));
        }

        b.Box(new Vector3(0.02f, 0.72f, 0.34f), ModelPalette.Wood, MeshBuilder.At(new Vector3(-w / 2f - 0.01f, 0.36f, -d * 0.2f)));
        b.Box(new Vector3(0.02f, 0.3f, 0.5f), ModelPalette.GlassLight, MeshBuilder.At(new Vector3(-w / 2f - 0.01f, 0.66f, d * 0.22f)));

        // a roof sign readable from the camera
        b.Box(new Vector3(w * 0.7f, 0.24f, 0.06f), ModelPalette.Awning, MeshBuilder.Trs(new Vector3(0f, wall + 0.3f, 0f), new Vector3(-20f, 0f, 0f)));
        // Same centre and tilt as the board but 0.01 thicker, so the lettering bar shows 0.005
        // proud on both sides.
        b.Box(new Vector3(w * 0.5f, 0.08f, 0.07f), ModelPalette.Stripe, MeshBuilder.Trs(new Vector3(0f, wall + 0.3f, 0f), new Vector3(-20f, 0f, 0f)));
        return b.Build("kiosk");
    }

    private static Mesh BoomGatePosts(GridPair size)
    {
        var b = new MeshBuilder();
        // Puts the outer faces of the 0.1 wide posts exactly on the footprint's edge: for a width
        // of 2 the centres are at -0.95 and 0.95.
        var half = size.X / 2f - 0.05f;
        for (var side = -1; side <= 1; side += 2)
        {
            b.Box(new Vector3(0.1f, 2.1f, 0.1f), ModelPalette.Metal, MeshBuilder.At(new Vector3(side * half, 1.05f, 0f)));
            b.Box(new Vector3(0.16f, 0.06f, 0.16f), ModelPalette.ConcreteDark, MeshBuilder.At(new Vector3(side * half, 0.03f, 0f)));
            b.Box(new Vector3(0.12f, 0.12f, 0.12f), ModelPalette.HazardYellow, MeshBuilder.At(new Vector3(side * half, 2.16f, 0f)));
        }

        b.Box(new Vector3(size.X - 0.1f, 0.08f, 0.08f), ModelPalette.Metal, MeshBuilder.At(new Vector3(0f, 2.18f, 0f)));
        return b.Build("boom gate posts");
    }

    private static Mesh BoomGateBar(GridPair size)
    {
        var b = new MeshBuilder();
        // The posts' inner faces are size.X - 0.2 apart, so the bar clears them by 0.01 at each
        // end as it rises and falls.
        var span = size.X - 0.22f;
        const int segments = 8;
        var segment = span / segments;
        for (var i = 0; i < segments; i++)
        {
            var colour = i % 2 == 0 ? ModelPalette.HazardRed : ModelPalette.Stripe;
            b.Box(new Vector3(segment, 0.12f, 0.12f), colour, MeshBuilder.At(new Vector3(-span / 2f + segment * (i + 0.5f), 0f, 0f)), faces: InnerEndsLeftOut(i, segments));
        }

        b.Box(new Vector3(0.08f, 0.08f, 0.14f), ModelPalette.TailLight, MeshBuilder.At(new Vector3(0f, 0.08f, 0f)));
        return b.Build("boom gate bar");
    }

    private static Mesh SlidingBarrierFrame(GridPair size)
    {
        var b = new MeshBuilder();
        var span = size.X - 0.1f;
        b.Box(new Vector3(span, 0.02f, 0.26f), ModelPalette.Trim, MeshBuilder.At(new Vector3(0f, 0.01f, 0f)));
        for (var side = -1; side <= 1; side += 2)
        {
            b.Box(new Vector3(0.12f, 0.08f, 0.3f), ModelPalette.HazardYellow, MeshBuilder.At(new Vector3(side * span / 2f, 0.04f, 0f)));
            // Stands on the yellow end piece: that ends at y = 0.08 and the lamp spans 0.08 to
            // 0.11.
            b.Cylinder(0.035f, 0.03f, ModelPalette.LampAmber, MeshBuilder.At(new Vector3(side * span / 2f, 0.095f, 0f)), segments: 8);
        }

        return b.Build("sliding barrier frame");
    }

    private static Mesh SlidingBarrierPanel(GridPair size)
    {
        var b = new MeshBuilder();
        var span = size.X - 0.3f;
        const int stripes = 9;
        var stripe = span / stripes;
        for (var i = 0; i < stripes; i++)
        {
            var colour = i % 2 == 0 ? ModelPalette.HazardYellow : ModelPalette.Trim;
            // Centred on y = 0 and 0.5 high, so in the closed pose (y = 0.27) it spans 0.02 to
            // 0.52 and rests on top of the frame's 0.02 track.
            b.Box(new Vector3(stripe, 0.5f, 0.12f), colour, MeshBuilder.At(new Vector3(-span / 2f + stripe * (i + 0.5f), 0f, 0f)), faces: InnerEndsLeftOut(i, stripes));
        }

        // The top rail reaches 0.295 in the panel's frame. Opened to y = -0.34 it lies at -0.045,
        // so the whole panel is below ground; a taller panel needs a deeper open pose in
        // KindTemplates.
        b.Box(new Vector3(span + 0.04f, 0.05f, 0.14f), ModelPalette.Metal, MeshBuilder.At(new Vector3(0f, 0.27f, 0f)));
        return b.Build("sliding barrier panel");
    }
}
