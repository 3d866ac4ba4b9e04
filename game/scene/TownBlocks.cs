using System.Numerics;
using ExitLane.Platform;

namespace ExitLane.Game;

/// <summary>
/// The town blocks around the lot, built as a few merged meshes each. A block is laid out in its own frame:
/// it covers u = side · x from 0 to <see cref="Extent"/> and z from 0 to <see cref="Extent"/>, and its two
/// edges u = 0 and z = 0 face roads (the corner between them is a crossing).
/// </summary>
internal static class TownBlocks
{
    public const float Extent = 64f;
    public const float PavementHeight = 0.12f;

    private const float PavementDepth = 3.2f;
    private const float TreeSpacing = 4.5f;

    // a lamp's pool of light: its half-length along the road and half-width across, and its height over the road
    private const float PoolLength = 2.8f;
    private const float PoolWidth = 2.1f;
    private const float PoolHeight = PavementHeight + 0.015f;

    /// <summary>How a block looks: the one between the camera and the lot keeps low near the road.</summary>
    public enum Style : byte { Downtown, Suburb }

    /// <summary>Which of the block's two roads gets the crossing by its corner: the one that does not run beside the lot.</summary>
    public enum CrossingSide : byte { U, Z }

    /// <summary>
    /// Fills <paramref name="tall"/> with what casts shadows, <paramref name="flat"/> with the ground pieces and
    /// <paramref name="pools"/> with a pool of lamplight under each street lamp. Windows that are lit after dark
    /// and the lamps' heads are marked as body (the lit shader's glow); which windows are lit comes from a
    /// random sequence of its own, so the day's town is the same whatever the evening's lights.
    /// </summary>
    public static void Build(MeshBuilder tall, MeshBuilder flat, MeshBuilder pools, float side, int seed, Style style, CrossingSide crossing)
    {
        var random = new Random(seed);
        var lights = new Random(seed * 7919 + 1);
        var frame = new Frame(side);

        // pavement over the whole block, with a kerb along both road edges; the ground pieces cast no shadow
        // and are only ever seen from above, so none has an underside
        flat.Box(new Vector3(Extent, PavementHeight, Extent), TownPalette.Pavement, frame.At(Extent / 2f, PavementHeight / 2f, Extent / 2f), faces: BoxFaces.Standing);
        flat.Box(new Vector3(Extent, PavementHeight + 0.02f, 0.22f), TownPalette.Kerb, frame.At(Extent / 2f, (PavementHeight + 0.02f) / 2f, 0.11f), faces: BoxFaces.Standing);
        flat.Box(new Vector3(0.22f, PavementHeight + 0.02f, Extent), TownPalette.Kerb, frame.At(0.11f, (PavementHeight + 0.02f) / 2f, Extent / 2f), faces: BoxFaces.Standing);

        // the roads' edge lines just off both kerbs, and a crossing over the road beside the block's corner
        flat.Box(new Vector3(Extent, 0.01f, 0.12f), TownPalette.Paint, frame.At(Extent / 2f, 0.005f, -0.35f), faces: BoxFaces.Standing);
        flat.Box(new Vector3(0.12f, 0.01f, Extent), TownPalette.Paint, frame.At(-0.35f, 0.005f, Extent / 2f), faces: BoxFaces.Standing);
        for (var stripe = 0; stripe < 5; stripe++)
        {
            var across = -0.85f - stripe * 0.85f;
            if (crossing == CrossingSide.U) flat.Box(new Vector3(0.5f, 0.01f, 1.8f), TownPalette.Paint, frame.At(across, 0.005f, 2.1f), faces: BoxFaces.Standing);
            else flat.Box(new Vector3(1.8f, 0.01f, 0.5f), TownPalette.Paint, frame.At(2.1f, 0.005f, across), faces: BoxFaces.Standing);
        }

        // arrows in the lane beside the lot, pointing the way traffic leaves
        for (var d = 2.5f; d < 40f; d += 9f) LaneArrow(flat, frame, d, crossing == CrossingSide.U);

        // paving joints, so the pavement does not read as one flat slab
        for (var d = 1.6f; d < Extent; d += 1.6f)
        {
            flat.Box(new Vector3(0.04f, 0.005f, PavementDepth - 0.3f), TownPalette.PavementDark, frame.At(d, PavementHeight + 0.003f, PavementDepth / 2f + 0.1f), faces: BoxFaces.Top);
            flat.Box(new Vector3(PavementDepth - 0.3f, 0.005f, 0.04f), TownPalette.PavementDark, frame.At(PavementDepth / 2f + 0.1f, PavementHeight + 0.003f, d), faces: BoxFaces.Top);
        }

        // street trees and lamps along both roads, clear of the crossing
        for (var d = 3.5f; d < Extent - 2f; d += TreeSpacing)
        {
            var lamp = ((int)(d / TreeSpacing) & 1) == 1;
            if (lamp)
            {
                Lamp(tall, pools, frame, d, 0.7f, facingZ: true);
                Lamp(tall, pools, frame, 0.7f, d, facingZ: false);
            }
            else
            {
                Tree(tall, flat, frame, d, 1.5f, random);
                Tree(tall, flat, frame, 1.5f, d, random);
            }
        }

        // plots behind the pavement: rows back from the z = 0 road, plots along it
        var z = PavementDepth + 0.6f;
        var row = 0;
        while (z < Extent - 4f)
        {
            var depth = 6f + (float)random.NextDouble() * 3f;
            var u = PavementDepth + 0.6f;
            while (u < Extent - 4f)
            {
                var width = 4.5f + (float)random.NextDouble() * 4f;
                Plot(tall, flat, frame, u, z, width, depth, row, style, random, lights);
                u += width + 1.2f;
            }

            z += depth + 2.4f;
            row++;
        }
    }

    private static void Plot(MeshBuilder tall, MeshBuilder flat, Frame frame, float u, float z, float width, float depth, int row, Style style, Random random, Random lights)
    {
        var near = row == 0 || u < PavementDepth + 6f;
        var roll = random.NextDouble();
        if (style == Style.Suburb && near)
        {
            if (roll < 0.45) Park(tall, flat, frame, u, z, width, depth, random);
            else House(tall, flat, frame, u, z, width, depth, random, lights);
            return;
        }

        if (roll < 0.12)
        {
            Park(tall, flat, frame, u, z, width, depth, random);
            return;
        }

        var floors = near ? 2 + random.Next(4) : 4 + random.Next(8);
        if (style == Style.Suburb) floors = Math.Min(floors, 3 + row);
        Tower(tall, frame, u, z, width, depth, floors, random, lights);
    }

    private static void Tower(MeshBuilder tall, Frame frame, float u, float z, float width, float depth, int floors, Random random, Random lights)
    {
        const float storey = 1.1f;
        var wall = TownPalette.Walls[random.Next(TownPalette.Walls.Length)];
        var w = width - 0.4f;
        var d = depth - 0.4f;
        var h = floors * storey + 0.4f;
        var cu = u + width / 2f;
        var cz = z + depth / 2f;
        tall.Box(new Vector3(w, h, d), wall, frame.At(cu, PavementHeight + h / 2f, cz), faces: BoxFaces.All & ~BoxFaces.Top);

        // ribbon windows wrap every storey above the shop floor
        // after dark about half the storeys are lit, more in a busy tower than in a quiet one
        var glass = random.NextDouble() < 0.5 ? TownPalette.Window : TownPalette.WindowLight;
        var busy = 0.3 + lights.NextDouble() * 0.45;
        for (var f = 1; f < floors; f++)
        {
            var y = PavementHeight + f * storey + 0.55f;
            tall.Box(new Vector3(w + 0.05f, 0.5f, d + 0.05f), glass, frame.At(cu, y, cz), body: lights.NextDouble() < busy);
        }

        // shop front towards the road, lit after dark but for a few closed shops
        tall.Box(new Vector3(w * 0.7f, 0.75f, 0.06f), TownPalette.WindowLight, frame.At(cu, PavementHeight + 0.5f, z + 0.2f - 0.03f), body: lights.NextDouble() < 0.85);
        tall.Box(new Vector3(w + 0.3f, 0.08f, 0.7f), TownPalette.Walls[(random.Next(3) + 1) % TownPalette.Walls.Length], frame.At(cu, PavementHeight + 1.0f, z + 0.2f - 0.3f));

        // roof: a parapet slab (over the walls' top) and a plant box
        tall.Box(new Vector3(w + 0.15f, 0.15f, d + 0.15f), TownPalette.Roof, frame.At(cu, PavementHeight + h + 0.07f, cz));
        if (floors > 3)
            tall.Box(new Vector3(w * 0.35f, 0.7f, d * 0.3f), TownPalette.PavementDark, frame.At(cu + w * 0.15f, PavementHeight + h + 0.5f, cz + d * 0.15f));
    }

    private static void House(MeshBuilder tall, MeshBuilder flat, Frame frame, float u, float z, float width, float depth, Random random, Random lights)
    {
        Lawn(flat, frame, u, z, width, depth, TownPalette.Lawn);
        var wall = TownPalette.Walls[random.Next(TownPalette.Walls.Length)];
        var w = MathF.Min(width - 1.2f, 4.5f);
        var d = MathF.Min(depth - 2.2f, 4f);
        const float h = 1.6f;
        var cu = u + width / 2f;
        var cz = z + 1.4f + d / 2f;
        tall.Box(new Vector3(w, h, d), wall, frame.At(cu, PavementHeight + h / 2f, cz), faces: BoxFaces.All & ~BoxFaces.Top);
        tall.Box(new Vector3(0.5f, 0.9f, 0.05f), TownPalette.Door, frame.At(cu, PavementHeight + 0.45f, cz - d / 2f - 0.02f));
        tall.Box(new Vector3(w * 0.7f, 0.45f, d + 0.04f), TownPalette.WindowLight, frame.At(cu, PavementHeight + 1.05f, cz), body: lights.NextDouble() < 0.75);

        // a gable roof of two ramps over the walls' top, ridge along u
        var roof = random.NextDouble() < 0.6 ? TownPalette.RoofRed : TownPalette.Roof;
        var ramp = new Vector3(w + 0.3f, 0.9f, d / 2f + 0.2f);
        tall.Wedge(ramp, roof, frame.Turned(cu, PavementHeight + h + 0.45f, cz + ramp.Z / 2f, 0f));
        tall.Wedge(ramp, roof, frame.Turned(cu, PavementHeight + h + 0.45f, cz - ramp.Z / 2f, 180f));

        // a hedge along the front and a tree in the garden
        tall.Box(new Vector3(width - 0.4f, 0.45f, 0.35f), TownPalette.LeafDark, frame.At(u + width / 2f, PavementHeight + 0.22f, z + 0.3f));
        Tree(tall, flat, frame, u + width - 0.9f, z + depth - 0.9f, random);
    }

    private static void Park(MeshBuilder tall, MeshBuilder flat, Frame frame, float u, float z, float width, float depth, Random random)
    {
        Lawn(flat, frame, u, z, width, depth, TownPalette.LawnDark);
        flat.Box(new Vector3(1f, 0.02f, depth), TownPalette.PavementDark, frame.At(u + width / 2f, PavementHeight + 0.02f, z + depth / 2f), faces: BoxFaces.Standing);
        var trees = 2 + random.Next(3);
        for (var i = 0; i < trees; i++)
        {
            var tu = u + 0.8f + (float)random.NextDouble() * (width - 1.6f);
            var tz = z + 0.8f + (float)random.NextDouble() * (depth - 1.6f);
            if (MathF.Abs(tu - (u + width / 2f)) < 0.9f) tu += 1.2f;
            Tree(tall, flat, frame, tu, tz, random);
        }

        tall.Box(new Vector3(1.2f, 0.12f, 0.4f), TownPalette.Wood, frame.At(u + width / 2f - 1.2f, PavementHeight + 0.35f, z + depth / 2f));
        tall.Box(new Vector3(1.2f, 0.12f, 0.4f), TownPalette.Wood, frame.At(u + width / 2f + 1.2f, PavementHeight + 0.35f, z + depth / 2f));
    }

    private static void Lawn(MeshBuilder flat, Frame frame, float u, float z, float width, float depth, Color colour) =>
        flat.Box(new Vector3(width, 0.02f, depth), colour, frame.At(u + width / 2f, PavementHeight + 0.01f, z + depth / 2f), faces: BoxFaces.Standing);

    private static void Tree(MeshBuilder tall, MeshBuilder flat, Frame frame, float u, float z, Random random)
    {
        var scale = 0.85f + (float)random.NextDouble() * 0.4f;
        var leaf = random.Next(3) switch { 0 => TownPalette.Leaf, 1 => TownPalette.LeafDark, _ => TownPalette.LeafLight };
        // the pit stands a little proud of a lawn's top (PavementHeight + 0.02) so the two never fight for the same depth
        flat.Box(new Vector3(0.8f, 0.035f, 0.8f), TownPalette.Trunk, frame.At(u, PavementHeight + 0.0175f, z), faces: BoxFaces.Standing);
        // the trunk's top and the upper crown's underside are inside the lower crown
        tall.Cylinder(0.1f * scale, 1f * scale, TownPalette.Trunk, frame.At(u, PavementHeight + 0.5f * scale, z), segments: 6, top: false);
        tall.RoundedBox(new Vector3(1.25f, 1.1f, 1.25f) * scale, 0.45f * scale, leaf, frame.At(u, PavementHeight + 1.45f * scale, z), segments: 2);
        tall.RoundedBox(new Vector3(0.8f, 0.7f, 0.8f) * scale, 0.3f * scale, leaf, frame.At(u + 0.1f, PavementHeight + 2.1f * scale, z - 0.05f), segments: 2, bottom: false);
    }

    /// <summary>An arrow painted in the lane 2.5 off the kerb, pointing along +u (or +z) at distance <paramref name="d"/>.</summary>
    private static void LaneArrow(MeshBuilder flat, Frame frame, float d, bool alongU)
    {
        const float y = 0.006f;
        const float lane = -2.5f;
        if (alongU)
        {
            flat.Box(new Vector3(1.1f, 0.01f, 0.16f), TownPalette.Paint, frame.At(d, y, lane), faces: BoxFaces.Standing);
            flat.Triangle(Matrix4x4.Identity, frame.Point(d + 1.15f, y, lane), frame.Point(d + 0.5f, y, lane - 0.38f), frame.Point(d + 0.5f, y, lane + 0.38f), Vector3.UnitY, TownPalette.Paint);
        }
        else
        {
            flat.Box(new Vector3(0.16f, 0.01f, 1.1f), TownPalette.Paint, frame.At(lane, y, d), faces: BoxFaces.Standing);
            flat.Triangle(Matrix4x4.Identity, frame.Point(lane, y, d + 1.15f), frame.Point(lane - 0.38f, y, d + 0.5f), frame.Point(lane + 0.38f, y, d + 0.5f), Vector3.UnitY, TownPalette.Paint);
        }
    }

    private static void Lamp(MeshBuilder tall, MeshBuilder pools, Frame frame, float u, float z, bool facingZ)
    {
        tall.Cylinder(0.05f, 2.6f, TownPalette.Pole, frame.At(u, PavementHeight + 1.3f, z), segments: 6);
        var reach = 0.45f;
        var du = facingZ ? 0f : -reach;
        var dz = facingZ ? -reach : 0f;
        tall.Box(new Vector3(facingZ ? 0.06f : reach, 0.06f, facingZ ? reach : 0.06f), TownPalette.Pole, frame.At(u + du / 2f, PavementHeight + 2.6f, z + dz / 2f));
        tall.Box(new Vector3(0.3f, 0.1f, 0.3f), TownPalette.Pole, frame.At(u + du, PavementHeight + 2.56f, z + dz));
        // the glass hangs under the head, its top inside it
        tall.Box(new Vector3(0.22f, 0.06f, 0.22f), TownPalette.LampGlass, frame.At(u + du, PavementHeight + 2.49f, z + dz), body: true, faces: BoxFaces.All & ~BoxFaces.Top);

        // the pool of its light: under the head, stretched along the road, just above the pavement so the kerb does not cut it
        var along = facingZ ? new Vector3(PoolLength, 1f, PoolWidth) : new Vector3(PoolWidth, 1f, PoolLength);
        pools.FadedDisc(1f, TownPalette.PoolCentre, TownPalette.PoolRim, Matrix4x4.CreateScale(along) * frame.At(u + du * 1.6f, PoolHeight, z + dz * 1.6f), segments: 14, rings: 2);
    }

    /// <summary>Maps the block's (u, y, z) to the block object's local frame: x = side · u.</summary>
    private readonly struct Frame
    {
        private readonly float side;

        public Frame(float side) => this.side = side;

        public Matrix4x4 At(float u, float y, float z) => MeshBuilder.At(new Vector3(side * u, y, z));

        public Vector3 Point(float u, float y, float z) => new(side * u, y, z);

        // a ramp's slope faces +z at 0 degrees; on a mirrored block the turn is mirrored too
        public Matrix4x4 Turned(float u, float y, float z, float yaw) => MeshBuilder.Trs(new Vector3(side * u, y, z), new Vector3(0f, yaw, 0f));
    }
}
