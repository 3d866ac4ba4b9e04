using System.Globalization;
using System.Numerics;
using ExitLane.Platform;

namespace ExitLane.Game;

/// <summary>
/// Procedural car models in the car's own frame (nose towards +z, centred on the footprint, wheels on
/// y = 0): a body mesh whose painted panels take the car's colour, and a chassis mesh with the wheels.
/// The body mesh comes turned by -90 degrees, for a part that rests at a local yaw of 90.
/// Each kind has its own silhouette so cars read apart from the game camera.
/// </summary>
internal static class CarModels
{
    private static readonly Dictionary<string, (Mesh Body, Mesh Chassis)> Cache = new(StringComparer.Ordinal);
    private static readonly Lock Gate = new();

    /// <summary>The meshes of a kind, built once; an unknown id gets a generic car of its length.</summary>
    public static (Mesh Body, Mesh Chassis) For(string id, int length)
    {
        lock (Gate)
        {
            if (Cache.TryGetValue(id, out var meshes)) return meshes;
            var (body, chassis) = Build(id, length);

            // the body sits under the tilting part, which rests at a local yaw of 90
            var turned = new MeshBuilder().Append(body, MeshBuilder.Trs(Vector3.Zero, new Vector3(0f, -90f, 0f))).Build(body.Name);
            meshes = (turned, chassis);
            Cache[id] = meshes;
            return meshes;
        }
    }

    private static (Mesh Body, Mesh Chassis) Build(string id, int length) => id switch
    {
        "compact" => Saloon(id, new Shape(1.56f, 0.76f, 0.34f, 0.31f, -0.62f, 0.22f, 0.14f), taxi: false),
        "sedan" => Saloon(id, new Shape(1.8f, 0.8f, 0.3f, 0.28f, -0.46f, 0.36f, 0.15f), taxi: false),
        "taxi" => Saloon(id, new Shape(1.8f, 0.8f, 0.3f, 0.28f, -0.46f, 0.36f, 0.15f), taxi: true),
        "van" => Van(id),
        "bus" => Bus(id),
        _ => Saloon(id, new Shape(length - 0.22f, 0.8f, 0.32f, 0.28f, -0.25f * length, 0.18f * length, 0.15f), taxi: false),
    };

    /// <param name="Length">bumper to bumper</param>
    /// <param name="LowerHeight">height of the lower body above its clearance</param>
    /// <param name="CabinHeight">height of the glass house above the lower body</param>
    /// <param name="CabinRear">z of the cabin's rear edge</param>
    /// <param name="CabinFront">z of the cabin's front edge (the windscreen slopes on from there)</param>
    private readonly record struct Shape(float Length, float Width, float LowerHeight, float CabinHeight, float CabinRear, float CabinFront, float WheelRadius);

    private static (Mesh, Mesh) Saloon(string id, Shape s, bool taxi)
    {
        var body = new MeshBuilder();
        var clearance = s.WheelRadius * 0.85f;
        var beltY = clearance + s.LowerHeight;
        var hl = s.Length / 2f;
        var hw = s.Width / 2f;

        body.RoundedBox(new Vector3(s.Width, s.LowerHeight, s.Length), 0.12f, ModelPalette.BodyWhite, MeshBuilder.At(new Vector3(0f, clearance + s.LowerHeight / 2f, 0f)), body: true, segments: 2, bottom: false);

        // glass house: windscreen and rear window as ramps, side glass as a box, the roof in body colour on top
        var cabinLength = s.CabinFront - s.CabinRear;
        var cabinMid = (s.CabinFront + s.CabinRear) / 2f;
        var roofY = beltY + s.CabinHeight;
        body.Box(new Vector3(s.Width - 0.1f, s.CabinHeight, cabinLength), ModelPalette.Glass, MeshBuilder.At(new Vector3(0f, beltY + s.CabinHeight / 2f, cabinMid)));
        body.Wedge(new Vector3(s.Width - 0.1f, s.CabinHeight, 0.3f), ModelPalette.Glass, MeshBuilder.At(new Vector3(0f, beltY + s.CabinHeight / 2f, s.CabinFront + 0.15f)));
        body.Wedge(new Vector3(s.Width - 0.1f, s.CabinHeight, 0.22f), ModelPalette.Glass,
            MeshBuilder.Trs(new Vector3(0f, beltY + s.CabinHeight / 2f, s.CabinRear - 0.11f), new Vector3(0f, 180f, 0f)));
        body.RoundedBox(new Vector3(s.Width - 0.12f, 0.05f, cabinLength + 0.06f), 0.06f, ModelPalette.BodyWhite, MeshBuilder.At(new Vector3(0f, roofY + 0.01f, cabinMid)), body: true, segments: 2, bottom: false);

        // pillars between the side windows
        body.Box(new Vector3(s.Width - 0.08f, s.CabinHeight, 0.05f), ModelPalette.BodyWhite, MeshBuilder.At(new Vector3(0f, beltY + s.CabinHeight / 2f, cabinMid)), body: true);

        Lights(body, hl, hw, clearance + s.LowerHeight * 0.6f);
        Bumpers(body, hl, s.Width, clearance + 0.05f);

        if (taxi)
        {
            // the roof sign and the chequered band are what make a taxi a taxi
            body.Box(new Vector3(0.36f, 0.12f, 0.16f), ModelPalette.TaxiYellow, MeshBuilder.At(new Vector3(0f, roofY + 0.1f, cabinMid)));
            body.Box(new Vector3(0.3f, 0.05f, 0.17f), ModelPalette.Trim, MeshBuilder.At(new Vector3(0f, roofY + 0.1f, cabinMid)));
            Checkers(body, hw + 0.005f, beltY - 0.06f, -hl + 0.2f, hl - 0.2f);
        }

        return (body.Build(id + " body"), ChassisFor(s.Length, s.Width, s.WheelRadius, hl - 0.36f, -(hl - 0.34f), clearance));
    }

    private static (Mesh, Mesh) Van(string id)
    {
        const float length = 2.72f, width = 0.84f, wheel = 0.17f;
        var b = new MeshBuilder();
        var clearance = wheel * 0.85f;
        var hl = length / 2f;
        var hw = width / 2f;
        const float lower = 0.44f, upper = 0.42f;
        var beltY = clearance + lower;

        b.RoundedBox(new Vector3(width, lower, length), 0.1f, ModelPalette.BodyWhite, MeshBuilder.At(new Vector3(0f, clearance + lower / 2f, 0f)), body: true, segments: 2, bottom: false);

        // a tall box behind a short sloped nose
        const float cargoFront = 0.78f;
        var cargoLength = cargoFront + hl - 0.04f;
        b.RoundedBox(new Vector3(width - 0.02f, upper, cargoLength), 0.08f, ModelPalette.BodyWhite, MeshBuilder.At(new Vector3(0f, beltY + upper / 2f, cargoFront - cargoLength / 2f)), body: true, segments: 2, bottom: false);
        b.Wedge(new Vector3(width - 0.08f, upper, 0.4f), ModelPalette.Glass, MeshBuilder.At(new Vector3(0f, beltY + upper / 2f, cargoFront + 0.2f)));

        // front side windows, then a plain cargo side with a sliding-door line
        for (var side = -1; side <= 1; side += 2)
        {
            b.Quad(new Vector2(0.5f, upper * 0.55f), ModelPalette.Glass, Outward(side, new Vector3(side * (hw + 0.005f), beltY + upper * 0.55f, cargoFront - 0.3f)));
            b.Quad(new Vector2(0.03f, lower + upper * 0.7f), ModelPalette.Trim, Outward(side, new Vector3(side * (hw + 0.012f), clearance + (lower + upper * 0.7f) / 2f + 0.04f, -0.1f)));
        }

        b.Box(new Vector3(width - 0.3f, 0.03f, 0.9f), ModelPalette.Trim, MeshBuilder.At(new Vector3(0f, beltY + upper + 0.015f, -0.4f)));
        b.Quad(new Vector2(width - 0.2f, upper * 0.5f), ModelPalette.Glass, MeshBuilder.At(new Vector3(0f, beltY + upper * 0.6f, -hl + 0.02f)));
        Lights(b, hl, hw, clearance + lower * 0.6f);
        Bumpers(b, hl, width, clearance + 0.05f);
        return (b.Build(id + " body"), ChassisFor(length, width, wheel, hl - 0.42f, -(hl - 0.42f), clearance));
    }

    private static (Mesh, Mesh) Bus(string id)
    {
        const float length = 3.78f, width = 0.88f, wheel = 0.2f;
        var b = new MeshBuilder();
        var clearance = wheel * 0.8f;
        var hl = length / 2f;
        var hw = width / 2f;
        const float height = 1.0f;

        b.RoundedBox(new Vector3(width, height, length), 0.1f, ModelPalette.BodyWhite, MeshBuilder.At(new Vector3(0f, clearance + height / 2f, 0f)), body: true, segments: 2, bottom: false);

        // a band of windows along both sides, split by pillars, and a big windscreen
        var windowY = clearance + height * 0.68f;
        const float windowHeight = 0.34f;
        const int panes = 6;
        var paneLength = (length - 0.5f) / panes;
        for (var side = -1; side <= 1; side += 2)
        {
            for (var i = 0; i < panes; i++)
            {
                var z = -hl + 0.2f + paneLength * (i + 0.5f);
                b.Quad(new Vector2(paneLength - 0.07f, windowHeight), ModelPalette.Glass, Outward(side, new Vector3(side * (hw + 0.015f), windowY, z)));
            }

            b.Quad(new Vector2(length - 0.3f, 0.05f), ModelPalette.Chrome, Outward(side, new Vector3(side * (hw + 0.016f), clearance + height * 0.4f, 0f)));
        }

        var nose = new Vector3(0f, 180f, 0f);
        b.Quad(new Vector2(width - 0.1f, height * 0.55f), ModelPalette.Glass, MeshBuilder.Trs(new Vector3(0f, clearance + height * 0.62f, hl + 0.015f), nose));
        b.Quad(new Vector2(width - 0.3f, 0.1f), ModelPalette.Trim, MeshBuilder.Trs(new Vector3(0f, clearance + height * 0.93f, hl + 0.018f), nose));
        b.Quad(new Vector2(width - 0.2f, height * 0.3f), ModelPalette.Glass, MeshBuilder.At(new Vector3(0f, clearance + height * 0.7f, -hl - 0.015f)));

        // roof: a light panel strip and the air-conditioning box seen from above
        b.Plane(new Vector2(width - 0.24f, length - 0.5f), ModelPalette.Stripe, MeshBuilder.At(new Vector3(0f, clearance + height + 0.015f, 0f)));
        b.RoundedBox(new Vector3(width - 0.34f, 0.12f, 0.9f), 0.05f, ModelPalette.Chrome, MeshBuilder.At(new Vector3(0f, clearance + height + 0.06f, -0.6f)), segments: 2);
        Lights(b, hl, hw, clearance + 0.2f);
        Bumpers(b, hl, width, clearance + 0.05f);
        return (b.Build(id + " body"), ChassisFor(length, width, wheel, hl - 0.62f, -(hl - 0.85f), clearance));
    }

    private static void Lights(MeshBuilder b, float hl, float hw, float y)
    {
        // small boxes rather than flat lenses: their tops show as dots at the corners of a car seen side-on
        for (var side = -1; side <= 1; side += 2)
        {
            b.Box(new Vector3(0.16f, 0.07f, 0.03f), ModelPalette.Headlight, MeshBuilder.At(new Vector3(side * (hw - 0.14f), y, hl + 0.005f)));
            b.Box(new Vector3(0.14f, 0.07f, 0.03f), ModelPalette.TailLight, MeshBuilder.At(new Vector3(side * (hw - 0.13f), y, -hl - 0.005f)));
            b.Box(new Vector3(0.05f, 0.05f, 0.03f), ModelPalette.Indicator, MeshBuilder.At(new Vector3(side * (hw - 0.03f), y, hl + 0.004f)));
        }
    }

    /// <summary>A panel on the car's side <paramref name="side"/> (-1 left, +1 right) facing out from it, at <paramref name="at"/>.</summary>
    private static Matrix4x4 Outward(int side, Vector3 at) => MeshBuilder.Trs(at, new Vector3(0f, side * -90f, 0f));

    private static void Bumpers(MeshBuilder b, float hl, float width, float y)
    {
        b.Box(new Vector3(width - 0.04f, 0.08f, 0.06f), ModelPalette.Trim, MeshBuilder.At(new Vector3(0f, y, hl)));
        b.Box(new Vector3(width - 0.04f, 0.08f, 0.06f), ModelPalette.Trim, MeshBuilder.At(new Vector3(0f, y, -hl)));
    }

    private static void Checkers(MeshBuilder b, float x, float y, float z0, float z1)
    {
        const float cell = 0.07f;
        const float proud = 0.002f;
        var count = (int)((z1 - z0) / cell);
        for (var side = -1; side <= 1; side += 2)
        {
            // one yellow band over both rows, the dark squares just proud of it (flat: the edges of a box this thin are never seen)
            b.Quad(new Vector2(cell * count, 2f * cell), ModelPalette.TaxiYellow, Outward(side, new Vector3(side * x, y + cell / 2f, z0 + cell * count / 2f)));
            for (var i = 0; i < count; i++)
            {
                for (var row = 0; row < 2; row++)
                {
                    if ((i + row) % 2 != 0) continue;
                    b.Quad(new Vector2(cell, cell), ModelPalette.Trim, Outward(side, new Vector3(side * (x + proud), y + row * cell, z0 + cell * (i + 0.5f))));
                }
            }
        }
    }

    // kinds of one size share a chassis, so their copies are drawn together (built under the gate of For)
    private static readonly Dictionary<(float, float, float, float, float, float), Mesh> ChassisCache = new();

    private static Mesh ChassisFor(float length, float width, float wheelRadius, float frontAxle, float rearAxle, float clearance)
    {
        var key = (length, width, wheelRadius, frontAxle, rearAxle, clearance);
        if (!ChassisCache.TryGetValue(key, out var mesh))
        {
            mesh = BuildChassis(string.Create(CultureInfo.InvariantCulture, $"chassis {length:0.##} x {width:0.##}"), length, width, wheelRadius, frontAxle, rearAxle, clearance);
            ChassisCache[key] = mesh;
        }

        return mesh;
    }

    private static Mesh BuildChassis(string name, float length, float width, float wheelRadius, float frontAxle, float rearAxle, float clearance)
    {
        var b = new MeshBuilder();
        // the frame's top is inside the body; its underside stays, the car's shadow falls through it
        b.Box(new Vector3(width - 0.16f, clearance, length - 0.3f), ModelPalette.Trim, MeshBuilder.At(new Vector3(0f, clearance / 2f + 0.02f, 0f)), faces: BoxFaces.All & ~BoxFaces.Top);
        const float tyreWidth = 0.13f;
        var x = width / 2f - tyreWidth / 2f + 0.01f;
        for (var side = -1; side <= 1; side += 2)
        {
            for (var axle = 0; axle < 2; axle++)
            {
                var z = axle == 0 ? frontAxle : rearAxle;
                // the tyre's top faces out from the car (its inner cap is hidden under it); the hub is a disc just proud of it
                var tyre = MeshBuilder.Trs(new Vector3(side * x, wheelRadius, z), new Vector3(0f, 0f, side * -90f));
                b.Cylinder(wheelRadius, tyreWidth, ModelPalette.Tyre, tyre, segments: 8, bottom: false);
                var hub = MeshBuilder.Trs(new Vector3(side * (x + tyreWidth / 2f + 0.015f), wheelRadius, z), new Vector3(0f, 0f, side * -90f));
                b.Disc(wheelRadius * 0.5f, ModelPalette.Hub, hub, segments: 6);
            }
        }

        return b.Build(name);
    }
}
