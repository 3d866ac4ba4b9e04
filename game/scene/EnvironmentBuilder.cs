using System.Numerics;
using ExitLane.Platform;

namespace ExitLane.Game;

/// <summary>
/// Builds the town block around the lot, the roads and their triggers, the camera, the touch handler and
/// the coins.
///
/// The town is a pinwheel of four blocks, each anchored at one corner of the lot, with a road 5 units wide
/// between each block and the lot: the north road runs east between the north and east blocks, the east
/// road south, the south road west and the west road north, so every road runs straight out of view and
/// a leaving car (which always turns right) follows it. The ground under everything is road asphalt and
/// carries the floor the coins land on; the blocks are pavements, buildings and trees laid on top of it.
/// </summary>
public static class EnvironmentBuilder
{
    /// <summary>The ground the coins land on; cars and obstacles pass through it.</summary>
    public const int GroundLayer = 12;

    /// <summary>Obstacle colliders (cars bump into them).</summary>
    public const int ObstacleLayer = 9;

    /// <summary>Raining coins: they meet only the ground and the gather point.</summary>
    public const int CoinLayer = 14;
    public const int GatherLayer = 15;

    /// <summary>The width of each road band between the lot and a block.</summary>
    public const float RoadWidth = 5f;

    /// <summary>How far along its road a finish point lies from the road's start.</summary>
    public const float FinishDistance = 80f;

    /// <summary>The biggest lot the road triggers cover (columns and rows).</summary>
    public const int LargestLot = 15;

    /// <summary>Coins that can be falling at once: the largest award (25) with the get-x3 bonus, four times as many, on top.</summary>
    public const int CoinPoolSize = 125;

    /// <summary>The camera's pitch down from the horizon, and its vertical field of view as built (the framing's width comes from it).</summary>
    public const float CameraPitch = 56f;
    public const float CameraFieldOfView = 50f;

    private const float LaneOffset = 2.25f;
    private const float TriggerGap = 0.2f;
    private const float BorderWidth = 0.1f;
    private const float CornerLength = 0.75f;
    private const float GroundSize = 400f;

    /// <summary>How high the snow starts falling: below the camera even at its closest, so no flake passes right before it.</summary>
    private const float SnowfallHeight = 10f;

    /// <summary>The side of the square tiles a town block's meshes are cut into for culling.</summary>
    private const float TownTile = 16f;

    /// <summary>
    /// The environment object (scenery, borders, roads, finish points, parking strips, gather trigger), in the
    /// session's town look; <paramref name="camera"/> takes the look's sky.
    /// </summary>
    public static EnvironmentController BuildEnvironment(Engine engine, Camera? camera = null)
    {
        SetUpLayers(engine.Physics);
        SetUpLook(engine);

        var root = new SceneObject(engine, "Environment", active: false);
        var t = root.Transform;
        var town = new TownScenery(engine.RenderSettings) { Camera = camera };
        GameSession.Current.Town = town;

        var sun = new SceneObject(engine, "Sun", t);
        town.Sun = sun.AddComponent<Light>();

        // the palette's coin material is made here, on this thread, so the materials' order never varies;
        // the four blocks' geometry was started at launch (PrepareTown) or starts now, while the ground is laid
        _ = TownPalette.Coin;
        var blocks = TakeTownBlocks();
        BuildGround(engine, t, town);

        var left = Block(engine, t, "Left Environment", new Vector3(-RoadWidth, 0f, 0f), 0f, blocks[0], town);
        var top = Block(engine, t, "Top Environment", new Vector3(0f, 0f, 20f), 0f, blocks[1], town);
        var right = Block(engine, t, "Right Environment", new Vector3(15f, 0f, 10f), 180f, blocks[2], town);
        var bottom = Block(engine, t, "Bottom Environment", new Vector3(10f, 0f, -RoadWidth), 270f, blocks[3], town);

        // borders: painted lines along the lot's edges, stretched along their own x; each block carries the one beside it
        var leftBorder = Border(engine, left, "Left Border", new Vector3(RoadWidth, 0f, 5f), 90f, town);
        var topBorder = Border(engine, top, "Top Border", new Vector3(5f, 0f, -RoadWidth), 0f, town);
        var rightBorder = Border(engine, right, "Right Border", new Vector3(RoadWidth, 0f, 5f), 90f, town);
        var bottomBorder = Border(engine, bottom, "Bottom Border", new Vector3(RoadWidth, 0f, 5f), 90f, town);

        // roads: each starts at its corner of the lot, a quarter of a unit out, and carries that corner's paint
        var topRoad = Road(engine, t, "Top Road", new Vector3(-0.25f, 0f, 10.25f),
            TriggerBox(TriggerGap, LargestLot + 0.8f, -TriggerGap, RoadWidth - 0.25f), new Vector3(FinishDistance, 0f, LaneOffset), new Vector2(1f, -1f), town);
        var rightRoad = Road(engine, t, "Right Road", new Vector3(10.25f, 0f, 10.25f),
            TriggerBox(-TriggerGap, RoadWidth - 0.25f, -(LargestLot + 0.8f), -0.25f), new Vector3(LaneOffset, 0f, -FinishDistance), new Vector2(-1f, -1f), town);
        var bottomRoad = Road(engine, t, "Bottom Road", new Vector3(10.25f, 0f, -0.25f),
            TriggerBox(-(LargestLot + 0.8f), -TriggerGap, -(RoadWidth - 0.25f), TriggerGap), new Vector3(-FinishDistance, 0f, -LaneOffset), new Vector2(-1f, 1f), town);
        var leftRoad = Road(engine, t, "Left Road", new Vector3(-0.25f, 0f, -0.25f),
            TriggerBox(-(RoadWidth - 0.25f), TriggerGap, TriggerGap, LargestLot + 0.8f), new Vector3(-LaneOffset, 0f, FinishDistance), new Vector2(1f, 1f), town);

        // the pattern's blend and tiling follow this scene's level: the three strips share a material of their own
        var parkingPattern = new Material("Parking pattern", ShaderKind.ParkingPattern) { CastsShadows = false };
        var bottomParking = Strip(engine, t, "Bottom Parking", new Vector2(-1f, 0f), new Vector2(-1f, 0f), 0.002f, StripPattern.FacingNorth, parkingPattern);
        var middleParking = Strip(engine, t, "Middle Parking", new Vector2(0f, 1f), new Vector2(0f, 1f), 0f, StripPattern.Aisle, parkingPattern);
        var topParking = Strip(engine, t, "Top Parking", new Vector2(0f, 1f), new Vector2(0f, 1f), 0.004f, StripPattern.FacingSouth, parkingPattern);

        var gather = new SceneObject(engine, "Coins Gather Trigger", t) { Tag = Coin.GATHER_POINT_TAG, Layer = GatherLayer };
        gather.Transform.Position = new Vector3(5f, 12f, 5f);
        var gatherTrigger = gather.AddComponent<SphereCollider>(c =>
        {
            c.Radius = 1.1f;
            c.IsTrigger = true;
        });

        PlaceProps(engine, left, top, right, bottom);
        town.Snowfall = BuildSnowfall(engine, t);

        var environment = root.AddComponent<EnvironmentController>(e =>
        {
            e.leftEnvironment = left;
            e.topEnvironment = top;
            e.rightEnvironment = right;
            e.bottomEnvironment = bottom;
            e.leftBorder = leftBorder;
            e.topBorder = topBorder;
            e.rightBorder = rightBorder;
            e.bottomBorder = bottomBorder;
            e.topRoad = topRoad;
            e.rightRoad = rightRoad;
            e.bottomRoad = bottomRoad;
            e.leftOutRoadEndPoint = leftRoad.GetChild(0);
            e.bottomRoadEndPoint = bottomRoad.GetChild(0);
            e.rightRoadEndPoint = rightRoad.GetChild(0);
            e.topRoadEndPoint = topRoad.GetChild(0);
            e.bottomParking = bottomParking;
            e.middleParking = middleParking;
            e.topParking = topParking;
            e.parkingPatternMaterial = parkingPattern;
            e.blendDuration = 0.5f;
            e.coinsGatherTrigger = gatherTrigger;
        });
        town.Show(GameSession.Current.TownLook);
        root.SetActive(true);
        return environment;
    }

    /// <summary>
    /// Light snow over the lot and the roads round it, for a look that has it (inactive until then): flakes
    /// from a wide disc high above, drifting down a little aslant, on a random source of their own.
    /// </summary>
    private static ParticleEffect BuildSnowfall(Engine engine, Transform parent)
    {
        var o = new SceneObject(engine, "Snowfall", parent, active: false);
        o.Transform.Position = new Vector3(LargestLot / 2f, SnowfallHeight, LargestLot / 2f);
        o.Transform.EulerAngles = new Vector3(90f, 0f, 0f);
        var snow = o.AddComponent<ParticleEffect>(p =>
        {
            p.Looping = true;
            p.Duration = 10f;
            p.Shape = ParticleShapeType.Cone;
            p.ShapeRadius = 18f;
            p.ShapeAngle = 14f;
            p.StartSpeed = new FloatRange(1.6f, 2.4f);
            p.StartLifetime = new FloatRange(5.5f, 7f);
            p.StartSize = new FloatRange(0.16f, 0.28f);
            p.StartColor = new Color(1f, 1f, 1f, 0.8f);
            p.EndColor = new Color(1f, 1f, 1f, 0.5f);
            p.EmissionRate = 110f;
            p.MaxParticles = 1000;
        });
        snow.SetRandomSeed(4099);
        return snow;
    }

    /// <summary>The game camera with its controller.</summary>
    public static CameraController BuildCamera(Engine engine)
    {
        var o = new SceneObject(engine, "Main Camera", active: false);
        o.Transform.EulerAngles = new Vector3(CameraPitch, 0f, 0f);
        o.Transform.Position = new Vector3(5f, 20f, -8f);
        o.AddComponent<Camera>(c =>
        {
            c.FieldOfView = CameraFieldOfView;
            c.NearClipPlane = 0.5f;
            c.FarClipPlane = 400f;
            c.BackgroundColor = TownLooks.Default.Sky;
        });
        var controller = o.AddComponent<CameraController>(c => c.urp = engine.RenderSettings);
        o.SetActive(true);
        return controller;
    }

    /// <summary>The touch handler on the HUD's full-screen touch area, with the keys' and the gamepad's control of the cars.</summary>
    public static UITouchHandler BuildTouchHandler(Engine engine, RectTransform touchArea)
    {
        var handler = touchArea.SceneObject.AddComponent<UITouchHandler>();
        touchArea.SceneObject.AddComponent<CarKeyControl>();
        return handler;
    }

    /// <summary>The coin pool and the rain behaviour.</summary>
    public static CoinsRain BuildCoins(Engine engine)
    {
        var holder = new SceneObject(engine, "Coins");
        var pool = engine.Pools.Register(CoinsRain.COINS_POOL_NAME, CoinTemplate, CoinPoolSize, holder.Transform);

        // the whole pool lands on the ground once, so the first rain finds the physics' contact tables grown:
        // on the frame after the first, which is then on screen sooner
        engine.Tweens.FrameCall(1, () => engine.Physics.Rehearse(pool, new Vector3(LargestLot / 2f, 0.3f, LargestLot / 2f), spacing: 0.8f, speed: 15f));

        // the counter's captions for every coin a win can rain
        CoinCaptions.Prepare(5 * LevelController.CoinAward(cars: int.MaxValue / 4, completed: 1));

        // every coin of a rain lands, waits and shrinks at about the same moment
        engine.Tweens.Reserve(CoinPoolSize);
        var o = new SceneObject(engine, "Coins Rain", active: false);
        var rain = o.AddComponent<CoinsRain>();
        o.SetActive(true);
        return rain;
    }

    public static readonly SceneTemplate CoinTemplate = new("Coin", BuildCoin);

    private static readonly Lazy<Mesh> CoinMesh = new(() =>
    {
        var m = new MeshBuilder();
        m.Cylinder(0.3f, 0.07f, TownPalette.GoldDark, null, segments: 14);
        m.Cylinder(0.22f, 0.09f, TownPalette.Gold, null, segments: 14);
        return m.Build("coin");
    });

    private static SceneObject BuildCoin(Engine engine, Transform? parent)
    {
        var o = new SceneObject(engine, "Coin", parent, active: false) { Layer = CoinLayer };

        // not swept: at the rain's speeds a coin goes at most about a unit a step, half the ground's thickness,
        // and the ground pushing it back out of the asphalt is the bounce of the rain; a swept coin would
        // stop dead on the surface
        var body = o.AddComponent<RigidBody>(b =>
        {
            b.Mass = 1f;
            b.Drag = 0.6f;
            b.Bounciness = 0.45f;
        });
        var force = o.AddComponent<ConstantForce>();
        o.AddComponent<CylinderCollider>(c =>
        {
            c.Radius = 0.3f;
            c.Height = 0.09f;
        });
        o.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = CoinMesh.Value;
            r.Material = TownPalette.Coin;
            r.CastShadows = false;
        });
        o.AddComponent<Coin>(c =>
        {
            c.coinRigidbody = body;
            c.coinConstantForce = force;
        });
        return o;
    }

    private static void SetUpLayers(PhysicsWorld physics)
    {
        for (var layer = 0; layer < 32; layer++)
        {
            if (layer != GroundLayer && layer != GatherLayer) physics.SetLayerCollision(CoinLayer, layer, false);
        }

        physics.SetLayerCollision(UITouchHandler.CAR_LAYER, GroundLayer, false);
        physics.SetLayerCollision(ObstacleLayer, GroundLayer, false);
        physics.SetLayerCollision(UITouchHandler.CAR_LAYER, GatherLayer, false);
        physics.SetLayerCollision(ObstacleLayer, GatherLayer, false);
    }

    private static void SetUpLook(Engine engine)
    {
        var look = engine.RenderSettings;
        look.ShadowDistance = 60f;
        look.Fog = true;
    }

    private static void BuildGround(Engine engine, Transform parent, TownScenery town)
    {
        var ground = new SceneObject(engine, "Ground", parent) { Tag = Coin.FLOOR_TAG, Layer = GroundLayer };
        ground.Transform.Position = new Vector3(LargestLot / 2f, 0f, LargestLot / 2f);
        ground.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(GroundSize, 2f, GroundSize);
            c.Center = new Vector3(0f, -1f, 0f);
        });
        var mesh = new MeshBuilder().Plane(new Vector2(GroundSize, GroundSize), TownPalette.RoadAsphalt, MeshBuilder.At(new Vector3(0f, -0.02f, 0f))).Build("ground");
        Draw(ground, mesh, town.Ground, castShadows: false);
    }

    private static Transform Block(Engine engine, Transform parent, string name, Vector3 position, float yaw, Task<TownGeometry> geometry, TownScenery town)
    {
        var block = new SceneObject(engine, name, parent);
        block.Transform.Position = position;
        block.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        var built = geometry.GetAwaiter().GetResult();
        // in tiles, so the camera draws only the part of a block it sees
        var buildings = block.AddChild("Buildings");
        foreach (var tile in built.Buildings) Draw(buildings.AddChild(tile.Name), tile, town.Scenery, castShadows: true);
        var pavements = block.AddChild("Pavements");
        foreach (var tile in built.Pavements) Draw(pavements.AddChild(tile.Name), tile, town.Flat, castShadows: false);

        // the lamps' pools of light, shown only in a look that has them: one mesh a block, as a transparent
        // draw costs more than the few hidden triangles culling tiles would save
        var pools = block.AddChild("Lamp Pools", active: false);
        Draw(pools, built.Pools, town.Pools, castShadows: false);
        town.PoolObjects.Add(pools);
        return block.Transform;
    }

    private static readonly Lock PreparedLock = new();
    private static Task<TownGeometry>[]? preparedBlocks;

    /// <summary>
    /// Starts generating the town's four blocks on worker threads; the next scene built takes them. A player's
    /// start calls it at launch, so the blocks are made while the window opens.
    /// </summary>
    public static void PrepareTown()
    {
        lock (PreparedLock) preparedBlocks ??= StartTownBlocks();
    }

    private static Task<TownGeometry>[] TakeTownBlocks()
    {
        lock (PreparedLock)
        {
            var blocks = preparedBlocks ?? StartTownBlocks();
            preparedBlocks = null;
            return blocks;
        }
    }

    // the four blocks' geometry is plain data from fixed seeds, built side by side
    private static Task<TownGeometry>[] StartTownBlocks() =>
        [
            TownGeometry.Start("Left Environment", -1f, 11, TownBlocks.Style.Downtown, TownBlocks.CrossingSide.Z),
            TownGeometry.Start("Top Environment", 1f, 23, TownBlocks.Style.Downtown, TownBlocks.CrossingSide.U),
            TownGeometry.Start("Right Environment", -1f, 37, TownBlocks.Style.Downtown, TownBlocks.CrossingSide.Z),
            TownGeometry.Start("Bottom Environment", -1f, 41, TownBlocks.Style.Suburb, TownBlocks.CrossingSide.Z),
        ];

    /// <summary>One town block's buildings and pavements in tiles, and its lamp pools, made off the main thread (no engine state is touched).</summary>
    private sealed record TownGeometry(List<Mesh> Buildings, List<Mesh> Pavements, Mesh Pools)
    {
        public static Task<TownGeometry> Start(string name, float side, int seed, TownBlocks.Style style, TownBlocks.CrossingSide crossing) => Task.Run(() =>
        {
            var tall = new MeshBuilder();
            var flat = new MeshBuilder();
            var pools = new MeshBuilder();
            TownBlocks.Build(tall, flat, pools, side, seed, style, crossing);
            return new TownGeometry(
                MeshTiles.Split(tall.Build(name + " buildings"), TownTile),
                MeshTiles.Split(flat.Build(name + " pavements"), TownTile),
                pools.Build(name + " lamp pools"));
        });
    }

    private static Transform Border(Engine engine, Transform block, string name, Vector3 localPosition, float localYaw, TownScenery town)
    {
        var o = new SceneObject(engine, name, block);
        o.Transform.LocalPosition = localPosition;
        o.Transform.LocalEulerAngles = new Vector3(0f, localYaw, 0f);
        var mesh = new MeshBuilder().Box(new Vector3(1f, 0.02f, BorderWidth), TownPalette.KerbPaint, MeshBuilder.At(new Vector3(0f, 0.02f, 0f))).Build("border");
        Draw(o, mesh, town.LotPaint, castShadows: false);
        return o.Transform;
    }

    /// <summary>
    /// A road: the trigger that takes a car in as it crosses the lot's edge, the finish point along its lane,
    /// and the paint of its corner (<paramref name="corner"/> gives the directions from the road's start
    /// into the lot along x and z).
    /// </summary>
    private static Transform Road(Engine engine, Transform parent, string name, Vector3 position, (Vector3 Center, Vector3 Size) trigger, Vector3 finish, Vector2 corner, TownScenery town)
    {
        var road = new SceneObject(engine, name, parent);
        road.Transform.Position = position;
        var end = road.AddChild(name + " End Point");
        end.Transform.LocalPosition = finish;
        road.AddComponent<BoxCollider>(c =>
        {
            c.Center = trigger.Center;
            c.Size = trigger.Size;
            c.IsTrigger = true;
        });

        var origin = new Vector3(0.25f * corner.X, 0.02f, 0.25f * corner.Y);
        var m = new MeshBuilder();
        m.Box(new Vector3(CornerLength + BorderWidth / 2f, 0.02f, BorderWidth), TownPalette.KerbPaint,
            MeshBuilder.At(origin + new Vector3(corner.X * (CornerLength - BorderWidth / 2f) / 2f, 0f, 0f)));
        m.Box(new Vector3(BorderWidth, 0.02f, CornerLength + BorderWidth / 2f), TownPalette.KerbPaint,
            MeshBuilder.At(origin + new Vector3(0f, 0f, corner.Y * (CornerLength - BorderWidth / 2f) / 2f)));
        Draw(road.AddChild(name + " Corner"), m.Build(name + " corner"), town.LotPaint, castShadows: false);
        return road.Transform;
    }

    // a trigger one unit high over the box x0..x1, z0..z1 in the road's frame
    private static (Vector3 Center, Vector3 Size) TriggerBox(float x0, float x1, float z0, float z1) =>
        (new Vector3((x0 + x1) / 2f, 0.5f, (z0 + z1) / 2f), new Vector3(x1 - x0, 1f, z1 - z0));

    private enum StripPattern : byte { FacingNorth, FacingSouth, Aisle }

    // where the pattern starts along a strip, and how many bays one run of it across the strip holds
    internal const float BayOffset = 1f / 7f;
    internal const float BaysPerTile = 3f;

    /// <summary>How far the strips reach past the lot's west and east edges.</summary>
    internal const float StripOverhang = 0.25f;

    /// <summary>
    /// A strip of parking pattern over the unit square x0..x1 by z0..z1 of its own frame, stretched by its
    /// scale. Bays run across with three per tile, the stop line on the aisle side; the aisle is plain.
    /// </summary>
    private static Transform Strip(Engine engine, Transform parent, string name, Vector2 xRange, Vector2 zRange, float lift, StripPattern pattern, Material material)
    {
        var o = new SceneObject(engine, name, parent);
        var positions = new Vector3[4];
        var uvs = new Vector2[4];
        for (var i = 0; i < 4; i++)
        {
            var fx = (i & 1) == 0 ? 0f : 1f;
            var fz = (i & 2) == 0 ? 0f : 1f;
            positions[i] = new Vector3(xRange.X + (xRange.Y - xRange.X) * fx, lift, zRange.X + (zRange.Y - zRange.X) * fz);
            uvs[i] = pattern switch
            {
                // an aisle shows neither bay lines nor a stop line
                StripPattern.Aisle => new Vector2(0.1f, 0.5f),
                StripPattern.FacingNorth => new Vector2(BayOffset + BaysPerTile * fx, 1f - fz),
                _ => new Vector2(BayOffset + BaysPerTile * fx, fz),
            };
        }

        var normals = new[] { Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY };
        var colours = new[] { TownPalette.LotAsphalt, TownPalette.LotAsphalt, TownPalette.LotAsphalt, TownPalette.LotAsphalt };

        // wound so the face points up in the world's left-handed frame, as the mesh builder's planes are
        var mesh = new Mesh(name, positions, normals, uvs, colours, new float[4], new[] { 0, 3, 2, 0, 1, 3 });
        Draw(o, mesh, material, castShadows: false);
        return o.Transform;
    }

    /// <summary>
    /// Tappable props on the pavements: traffic lights at the crossings by the lot's far corners, an arrow
    /// sign and a building sign along the north road, a route shield by the east road. Each block carries its
    /// own, so they follow the lot's size; all face the camera's side.
    /// </summary>
    private static void PlaceProps(Engine engine, Transform left, Transform top, Transform right, Transform bottom)
    {
        Prop(engine, PropTemplates.TrafficLightTemplate, top, new Vector3(0.75f, 0f, 0.75f));
        Prop(engine, PropTemplates.TrafficLightTemplate, right, new Vector3(-0.75f, 0f, 0.75f));
        Prop(engine, PropTemplates.TrafficLightTemplate, left, new Vector3(-0.75f, 0f, 0.75f));
        Prop(engine, PropTemplates.ArrowSignTemplate, top, new Vector3(5.8f, 0f, 0.8f));
        Prop(engine, PropTemplates.BuildingSignTemplate, top, new Vector3(10.3f, 0f, 2.3f));
        Prop(engine, PropTemplates.RouteSignTemplate, right, new Vector3(-0.9f, 0f, 6.3f));
    }

    private static void Prop(Engine engine, SceneTemplate template, Transform block, Vector3 localPosition)
    {
        var o = template.Instantiate(engine, block);
        o.Transform.LocalPosition = localPosition + new Vector3(0f, TownBlocks.PavementHeight, 0f);
        o.Transform.Rotation = System.Numerics.Quaternion.Identity;
    }

    private static MeshRenderer Draw(SceneObject o, Mesh mesh, Material material, bool castShadows) =>
        o.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = material;
            r.CastShadows = castShadows;
        });
}
