/*
 * Builds a small scene whose names, colours and positions are public fields, so that a check can
 * work out what should appear where without repeating the numbers. Build sets the shadow and fog
 * distances, places the camera, sun and still objects, then gives each entry of Cars its own
 * property block over a shared mesh and material. The private helpers add the moving things: a
 * sign and a crate driven by animation clips, and a seeded particle effect. Positions in the
 * public fields are points on the ground, and the code that places a box lifts it by half its
 * height.
 */
using System.Numerics;
using ExitLane.Platform;

namespace ExitLane.App.Demo;

/// <summary>
/// A lit, shadowed stand-in scene: six cars in the car-body shader (colours, a highlighted one, a grey
/// one), a pillar throwing a long shadow, a painted parking strip, a turning sign and a looping particle
/// burst. The smoke test rebuilds it headless to know where each colour must show.
/// </summary>
public static class DemoScene
{
    public const string CameraName = "Demo Camera";
    public const string PillarName = "Pillar";
    public const string ParticlesName = "Sparks";

    /// <summary>The particles' colour: found nowhere else in the scene, so a test can count them.</summary>
    public static readonly Color ParticleColor = new(1f, 0.15f, 0.85f);

    public static readonly Vector3 PillarSize = new(0.5f, 3f, 0.5f);
    /// <summary>
    /// The pillar's foot, not its centre: Build adds half of PillarSize.Y, which puts the centre at
    /// y = 1.5.
    /// </summary>
    public static readonly Vector3 PillarPosition = new(-3.6f, 0f, 7.5f);

    /// <summary>A crate slides from here to <see cref="CrateTo"/> in the first <see cref="CrateSlideSeconds"/> and then stands still.</summary>
    public static readonly Vector3 CrateFrom = new(-2.6f, 0f, 12f);
    public static readonly Vector3 CrateTo = new(2.2f, 0f, 12f);
    public static readonly Vector3 CrateSize = new(0.9f, 1.4f, 0.9f);
    /// <summary>
    /// The crate covers 4.8 units in this time, so a frame taken after 0.3 seconds of animation
    /// finds it at CrateTo.
    /// </summary>
    public const float CrateSlideSeconds = 0.3f;
    public const string CrateName = "Crate";

    /// <summary>Name, position, body colour, highlight and grey level of each car.</summary>
    public static readonly (string Name, Vector3 Position, Color Body, Color Highlight, float Grey)[] Cars =
    {
        ("Red Car", new Vector3(-2.2f, 0f, 0f), new Color(0.85f, 0.1f, 0.1f), Color.Clear, 0f),
        ("Blue Car", new Vector3(0f, 0f, 0f), new Color(0.1f, 0.3f, 0.9f), Color.Clear, 0f),
        ("Green Car", new Vector3(2.2f, 0f, 0f), new Color(0.15f, 0.7f, 0.2f), Color.Clear, 0f),
        ("Bright Green Car", new Vector3(2.2f, 0f, 3.2f), new Color(0.15f, 0.7f, 0.2f), new Color(0.3f, 0.3f, 0.3f, 0f), 0f),
        ("Grey Car", new Vector3(0f, 0f, 3.2f), new Color(0.85f, 0.1f, 0.1f), Color.Clear, 1f),
        ("Yellow Car", new Vector3(-2.2f, 0f, 3.2f), new Color(0.95f, 0.8f, 0.1f), Color.Clear, 0f),
    };

    public static void Build(SceneContext context) => Build(context.Engine);

    /// <summary>
    /// Only adds objects and overwrites the engine's render settings; nothing is removed first, so
    /// a second call on the same engine would double the scene.
    /// </summary>
    public static void Build(Engine engine)
    {
        var settings = engine.RenderSettings;
        settings.ShadowDistance = 40f;
        // The crate, at z = 12, is about 25 units from the camera, so it stays in front of the
        // fog, while the far edge of the ground at z = 22 is about 34 away.
        settings.FogStart = 30f;
        settings.FogEnd = 90f;

        var camera = new SceneObject(engine, CameraName);
        camera.Tag = "MainCamera";
        camera.Transform.Position = new Vector3(0f, 14f, -9f);
        camera.Transform.LookAt(new Vector3(0f, 0f, 2.6f));
        camera.AddComponent<Camera>(c => c.FieldOfView = 45f);

        var sun = new SceneObject(engine, "Sun");
        sun.Transform.LocalEulerAngles = new Vector3(45f, 150f, 0f);
        sun.AddComponent<Light>();

        var ground = new Material("demo ground", ShaderKind.Lit) { CastsShadows = false };
        AddRenderer(engine, "Ground", MeshBuilder.CreatePlane(new Vector2(30f, 36f), new Color(0.36f, 0.4f, 0.36f), 4, 4), ground, new Vector3(0f, 0f, 4f));

        var parking = new Material("demo parking", ShaderKind.ParkingPattern) { CastsShadows = false };
        parking.SetVector(ShaderProperty.Tiling, new Vector4(4f, 1f, 0f, 0f));
        // Raised 0.01 above the ground plane, since two surfaces at the same height would flicker
        // through each other.
        AddRenderer(engine, "Parking Strip", MeshBuilder.CreatePlane(new Vector2(8f, 2.4f), new Color(0.2f, 0.21f, 0.23f)), parking, new Vector3(0f, 0.01f, -3f));

        var concrete = new Material("demo concrete", ShaderKind.Lit);
        AddRenderer(engine, PillarName, MeshBuilder.CreateBox(PillarSize, new Color(0.75f, 0.75f, 0.72f)), concrete, PillarPosition + new Vector3(0f, PillarSize.Y / 2f, 0f));

        var carMaterial = new Material("demo car body", ShaderKind.CarBody);
        var carMesh = DemoModels.Car();
        var block = new PropertyBlock();
        foreach (var (name, position, body, highlight, grey) in Cars)
        {
            var r = AddRenderer(engine, name, carMesh, carMaterial, position);
            // One block serves all the cars, so it is emptied and refilled on each turn. The data
            // comes in pairs that isolate one property: the grey car has the red car's body colour
            // with grey level 1, and the bright green car is the green one plus a highlight of
            // 0.3.
            block.Clear();
            block.SetColor(ShaderProperty.SwappableColor, body);
            block.SetColor(ShaderProperty.Albedo, highlight);
            block.SetFloat(ShaderProperty.GrayscaleIntensity, grey);
            r.SetPropertyBlock(block);
        }

        BuildSign(engine, new Vector3(3.6f, 0f, 6.5f), concrete);
        BuildCrate(engine, concrete);
        BuildSparks(engine, new Vector3(0f, 1.6f, 7f));
    }

    /// <summary>
    /// Uses the position as the mesh's origin without any lift, so a caller with a centred box must
    /// add half its height itself. Returns the renderer so that the cars can be given their
    /// property blocks.
    /// </summary>
    private static MeshRenderer AddRenderer(Engine engine, string name, Mesh mesh, Material material, Vector3 position)
    {
        var o = new SceneObject(engine, name);
        o.Transform.Position = position;
        return o.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = material;
        });
    }

    private static void BuildSign(Engine engine, Vector3 position, Material material)
    {
        var (postMesh, arrowMesh) = DemoModels.Sign();
        var sign = new SceneObject(engine, "Sign");
        sign.Transform.Position = position;
        sign.AddComponent<MeshRenderer>(r => { r.Mesh = postMesh; r.Material = material; });
        var arrow = sign.AddChild("Arrow");
        arrow.Transform.LocalPosition = new Vector3(0f, 1.4f, 0f);
        arrow.AddComponent<MeshRenderer>(r => { r.Mesh = arrowMesh; r.Material = material; });

        // The track finds its target by the child's name below the object that holds the Animator,
        // so "Arrow" must match the AddChild call. The key at 180 degrees forces a real turn, as 0
        // and 360 are the same orientation; for that reason too the two-second loop closes without
        // a jump.
        var spin = new AnimationClip("spin", loop: true)
            .Rotation("Arrow", new Keyframe(0f, Vector3.Zero), new Keyframe(1f, new Vector3(0f, 180f, 0f)), new Keyframe(2f, new Vector3(0f, 360f, 0f)));
        var controller = new AnimatorController("demo sign");
        controller.AddLayer("Base").AddState("Spin", spin);
        sign.AddComponent<Animator>(a => a.Controller = controller);
    }

    private static void BuildCrate(Engine engine, Material material)
    {
        // The rail stays at the origin, so the crate's local positions equal the world positions
        // in CrateFrom and CrateTo. The Animator sits on the rail because the clip addresses the
        // crate as a child.
        var rail = new SceneObject(engine, "Crate Rail");
        var crate = rail.AddChild(CrateName);
        // Needed in the start position and in both keys: a key without it would sink the crate 0.7
        // into the ground.
        var lift = new Vector3(0f, CrateSize.Y / 2f, 0f);
        crate.Transform.LocalPosition = CrateFrom + lift;
        crate.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MeshBuilder.CreateBox(CrateSize, new Color(0.7f, 0.52f, 0.3f));
            r.Material = material;
        });

        // Unlike the sign's clip, this one is not asked to loop, so the crate makes its slide
        // once.
        var slide = new AnimationClip("slide")
            .Position(CrateName, new Keyframe(0f, CrateFrom + lift), new Keyframe(CrateSlideSeconds, CrateTo + lift));
        var controller = new AnimatorController("demo crate");
        controller.AddLayer("Base").AddState("Slide", slide);
        rail.AddComponent<Animator>(a => a.Controller = controller);
    }

    private static void BuildSparks(Engine engine, Vector3 position)
    {
        var o = new SceneObject(engine, ParticlesName);
        o.Transform.Position = position;
        o.AddComponent<ParticleEffect>(p =>
        {
            p.Looping = true;
            // Shorter than the particles' lives of 1.2 to 1.6 seconds, so the bursts overlap: once
            // running, three or four of them are alive together, 72 to 96 particles.
            p.Duration = 0.5f;
            p.Bursts.Add(new ParticleBurst(0f, 24));
            p.StartLifetime = new FloatRange(1.2f, 1.6f);
            p.StartSpeed = new FloatRange(0.8f, 1.6f);
            p.StartSize = new FloatRange(0.35f, 0.55f);
            p.StartColor = ParticleColor;
            p.EndColor = new Color(1f, 1f, 1f, 0.2f);
            p.EndSize = 0.6f;
            p.Shape = ParticleShapeType.Sphere;
            p.ShapeRadius = 0.3f;
            p.GravityModifier = 0.05f;
            p.Drag = 0.5f;
            p.PlayOnAwake = true;
            // A fixed seed repeats the same random speeds, sizes and lifetimes on each run, which
            // keeps pictures comparable.
            p.SetRandomSeed(7);
        });
    }
}
