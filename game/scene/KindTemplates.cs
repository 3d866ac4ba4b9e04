/*
 * Turns a car or obstacle kind into a SceneTemplate by handing it a delegate that assembles the
 * object tree. AttachAll asks ForObstacle and ForCar for the kinds without a template; the
 * delegates lead to BuildCar and BuildObstacle, which take meshes from the model classes and
 * materials from ModelPalette. Both builders create an inactive root, add collider, parts and
 * effects, and add the controller last, since it is handed references to those pieces. The root is
 * returned still inactive, so the caller has to activate it.
 */
using System.Numerics;
using ExitLane.Platform;

namespace ExitLane.Game;

/// <summary>
/// Builds the template of every car and obstacle kind: its model, collider, body, effects, behaviour and
/// authored values. A car is a kinematic body on the car layer with its painted body under a tilting
/// part; an obstacle is a static collider on the obstacle layer with its model under a shaking part, and
/// the gate kinds run a movement cycle that switches that collider.
/// </summary>
public static class KindTemplates
{
    /// <summary>
    /// Taken from MovableController so that the layers set on the roots and those the controller
    /// knows stay the same numbers.
    /// </summary>
    public const int CarLayer = MovableController.CAR_LAYER;
    public const int ObstacleLayer = MovableController.OBSTACLE_LAYER;

    /// <summary>Names of the parts inside a template, for tests and tools that look into one.</summary>
    public const string BodyPart = "Body";
    public const string ChassisPart = "Chassis";
    public const string ExhaustPart = "Exhaust";
    public const string HitPart = "Hit";
    public const string ModelPart = "Model";
    public const string TopPart = "Model/Top";
    public const string MovingPart = "Model/Moving";
    public const string HitParticlePart = "HitParticle";

    /// <summary>
    /// Taken off at both ends of an axis, hence the factor 2 where it is used. A footprint 1 wide
    /// gets a collider 0.8 wide, and two such neighbours keep a gap of 0.2.
    /// </summary>
    private const float ColliderMargin = 0.1f;

    public static SceneTemplate ForCar(MovableObject kind)
    {
        ArgumentNullException.ThrowIfNull(kind);
        // The null check runs here, at once; the lambda keeps the kind and reads its values only
        // when the build runs.
        return new SceneTemplate("Car_" + kind.Id, (engine, parent) => BuildCar(engine, parent, kind));
    }

    public static SceneTemplate ForObstacle(Obstacle kind)
    {
        ArgumentNullException.ThrowIfNull(kind);
        return new SceneTemplate("Obstacle_" + kind.Id, (engine, parent) => BuildObstacle(engine, parent, kind));
    }

    // loaded content is shared by every scene built from it, and tests build scenes on several threads at once
    private static readonly Lock AttachGate = new();

    /// <summary>Gives every kind of the database its template (kinds that already have one keep it).</summary>
    public static void AttachAll(LevelDatabase database)
    {
        ArgumentNullException.ThrowIfNull(database);
        // Returning null stands for "leave this kind as it is". The HasTemplate check and the
        // attaching happen under one lock, so two threads cannot both find a kind without a
        // template and attach twice.
        lock (AttachGate) database.AttachTemplates(o => o.HasTemplate ? null : ForObstacle(o), m => m.HasTemplate ? null : ForCar(m));
    }

    private static SceneObject BuildCar(Engine engine, Transform? parent, MovableObject kind)
    {
        var (bodyMesh, chassisMesh) = CarModels.For(kind.Id, kind.Size.Y);
        // Inactive from the start, so nothing in the tree is live while its parts and references
        // are still incomplete.
        var root = new SceneObject(engine, "Car_" + kind.Id, parent, active: false) { Layer = CarLayer };
        root.AddComponent<RigidBody>(b =>
        {
            b.IsKinematic = true;
            b.UseGravity = false;
        });

        // a margin on every side, so cars parked next to each other do not touch until one drives
        root.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(kind.Size.X - 2f * ColliderMargin, 0.8f, kind.Size.Y - 2f * ColliderMargin);
            // With a height of 0.8 the box spans y = 0.05 to 0.85, which keeps its underside just
            // off the ground.
            c.Center = new Vector3(0f, 0.45f, 0f);
        });

        var chassis = root.AddChild(ChassisPart);
        chassis.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = chassisMesh;
            r.Material = ModelPalette.Parts;
        });

        var body = root.AddChild(BodyPart);
        // Only the body is turned a quarter about y; the chassis mesh is used as it comes. Both
        // must end up along the root's z axis, where the collider has its length.
        body.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        // Kept for the controller. The material is shared by all cars, so a car's own colour has
        // to go through this renderer's property block and not into the material.
        var bodyRenderer = body.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = bodyMesh;
            r.Material = ModelPalette.CarBody;
        });

        // The root's origin is the middle of the car and +z its front. For a length of 2, half is
        // 1: the exhaust sits at z = -0.88 near the tail and the sparks at z = 0.95 near the nose.
        var half = kind.Size.Y / 2f;
        var exhaust = root.AddChild(ExhaustPart);
        exhaust.Transform.LocalPosition = new Vector3(0.22f, 0.14f, -half + 0.12f);
        exhaust.Transform.LocalEulerAngles = new Vector3(-10f, 180f, 0f);
        var exhaustEffect = exhaust.AddComponent<ParticleEffect>(Exhaust);

        var hit = root.AddChild(HitPart);
        hit.Transform.LocalPosition = new Vector3(0f, 0.4f, half - 0.05f);
        var hitEffect = hit.AddComponent<ParticleEffect>(Sparks);

        // Added after the parts because the callback captures the renderer, transforms and effects
        // created above.
        root.AddComponent<MovableController>(m =>
        {
            m.acceleration = kind.Acceleration;
            m.maxSpeed = kind.MaxSpeed;
            m.movableRenderer = bodyRenderer;
            // Body and chassis are handed over as separate transforms, so the body can tilt while
            // the chassis keeps its own pose.
            m.collidablePart = body.Transform;
            m.chassisPart = chassis.Transform;
            m.exhaustParticle = exhaustEffect;
            m.hitParticle = hitEffect;
        });
        return root;
    }

    private static SceneObject BuildObstacle(Engine engine, Transform? parent, Obstacle kind)
    {
        var parts = ObstacleModels.For(kind.Id, kind.Size);
        var root = new SceneObject(engine, "Obstacle_" + kind.Id, parent, active: false) { Layer = ObstacleLayer };
        // The kiosk's roof sign is centred at y = 1.35, while the other models without a moving
        // bar stay below 1. Half the height is used as the centre below, so the box stands on y =
        // 0 either way.
        var height = kind.Id == "kiosk" ? 1.3f : 1f;
        var collider = root.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(kind.Size.X - 2f * ColliderMargin, height, kind.Size.Y - 2f * ColliderMargin);
            c.Center = new Vector3(0f, height / 2f, 0f);
        });

        var model = root.AddChild(ModelPart);
        // The hit clips address this object by the path "Model/Top" from the root, so the names of
        // both levels must match the clips and the constants above.
        var top = model.AddChild("Top");
        top.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = parts.Main;
            r.Material = ModelPalette.Parts;
        });

        // Without a moving mesh these stay null and empty, and the controller receives them like
        // that.
        Transform? moving = null;
        var cycle = Array.Empty<MovementData>();
        if (parts.Moving != null)
        {
            var bar = model.AddChild("Moving");
            bar.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = parts.Moving;
                r.Material = ModelPalette.Parts;
            });
            cycle = MovementCycle(kind.Id);
            // The bar starts in the last step's pose, the closed one: y = 0.27 for
            // sliding_barrier, 0.55 for the other cycle. A cycle therefore needs at least one
            // step, and its last step must be the closed pose.
            bar.Transform.LocalPosition = cycle[^1].Position;
            moving = bar.Transform;
        }

        // Hung on the root and not under the model, so the dust does not shake or lean with it.
        var dust = root.AddChild(HitParticlePart);
        dust.Transform.LocalPosition = new Vector3(0f, 0.25f, 0f);
        dust.Transform.LocalEulerAngles = new Vector3(-25f, 0f, 0f);
        var dustEffect = dust.AddComponent<ParticleEffect>(Dust);
        var particle = root.AddComponent<ObstacleCollisionParticle>(p => p.particle = dustEffect);

        ObstacleCollisionAnimation? animation = null;
        // Cones, bollards and planters get an Animator; for other kinds the animation reference
        // stays null.
        if (ObstacleAnimations.HasHitAnimation(kind.Id))
        {
            root.AddComponent<Animator>(a => a.Controller = ObstacleAnimations.Hit);
            animation = root.AddComponent<ObstacleCollisionAnimation>();
        }

        root.AddComponent<ObstacleController>(o =>
        {
            // The controller gets the whole model, whereas the hit clips rotate its Top child, so
            // the two motions work on different transforms.
            o.collidablePart = model.Transform;
            o.collisionAnimation = animation;
            o.collisionParticle = particle;
            // Both conditions are needed: a kind flagged as moving but without a bar stays still,
            // and a gate not flagged as moving keeps its bar in the closed pose.
            o.isMoving = kind.IsMoving && moving != null;
            o.movablePart = moving;
            o.blockingCollider = collider;
            o.movementData = cycle;
        });
        return root;
    }

    /// <summary>Open, stay open, close, stay closed: the gate kinds' cycles (the last step is the closed pose).</summary>
    private static MovementData[] MovementCycle(string id) => id switch
    {
        "sliding_barrier" => new[]
        {
            new MovementData(EaseType.QuadIn, 0.6f, new Vector3(0f, -0.34f, 0f), false),
            new MovementData(EaseType.Linear, 3f, new Vector3(0f, -0.34f, 0f), false),
            new MovementData(EaseType.BackOut, 0.6f, new Vector3(0f, 0.27f, 0f), true),
            new MovementData(EaseType.Linear, 3f, new Vector3(0f, 0.27f, 0f), true),
        },
        _ => new[]
        {
            new MovementData(EaseType.CubicInOut, 0.7f, new Vector3(0f, 1.95f, 0f), false),
            new MovementData(EaseType.Linear, 2.4f, new Vector3(0f, 1.95f, 0f), false),
            new MovementData(EaseType.BounceOut, 0.7f, new Vector3(0f, 0.55f, 0f), true),
            new MovementData(EaseType.Linear, 2.6f, new Vector3(0f, 0.55f, 0f), true),
        },
    };

    /// <summary>
    /// Continuous smoke: at 28 particles a second living at most 0.8 seconds, about 22 are alive at
    /// once, well under the cap of 48.
    /// </summary>
    private static void Exhaust(ParticleEffect p)
    {
        p.Looping = true;
        p.Duration = 1f;
        p.EmissionRate = 28f;
        p.StartLifetime = new FloatRange(0.45f, 0.8f);
        p.StartSpeed = new FloatRange(0.4f, 0.9f);
        p.StartSize = new FloatRange(0.1f, 0.18f);
        p.EndSize = 2.6f;
        p.StartColor = ModelPalette.Smoke;
        p.EndColor = new Color(1f, 1f, 1f, 0f);
        p.GravityModifier = -0.03f;
        p.Drag = 1.5f;
        p.Shape = ParticleShapeType.Cone;
        p.ShapeAngle = 15f;
        p.ShapeRadius = 0.03f;
        p.MaxParticles = 48;
    }

    private static void Sparks(ParticleEffect p)
    {
        p.Duration = 0.4f;
        // One burst of 14 at time zero; the cap of 32 leaves room for a second hit while the first
        // sparks still fly (28).
        p.Bursts.Add(new ParticleBurst(0f, 14));
        p.StartLifetime = new FloatRange(0.25f, 0.45f);
        p.StartSpeed = new FloatRange(1.5f, 3.2f);
        p.StartSize = new FloatRange(0.06f, 0.12f);
        p.EndSize = 0.3f;
        p.StartColor = ModelPalette.Spark;
        p.EndColor = new Color(1f, 0.5f, 0.2f, 0f);
        p.GravityModifier = 0.6f;
        p.Additive = true;
        p.Shape = ParticleShapeType.Sphere;
        p.ShapeRadius = 0.1f;
        p.MaxParticles = 32;
    }

    private static void Dust(ParticleEffect p)
    {
        p.Duration = 0.5f;
        // A burst of 16 against a cap of 32, so two overlapping hits just fit. A larger burst
        // needs a larger cap.
        p.Bursts.Add(new ParticleBurst(0f, 16));
        p.StartLifetime = new FloatRange(0.35f, 0.7f);
        p.StartSpeed = new FloatRange(0.8f, 2f);
        p.StartSize = new FloatRange(0.12f, 0.24f);
        p.EndSize = 1.8f;
        p.StartColor = ModelPalette.Dust;
        p.EndColor = new Color(1f, 1f, 1f, 0f);
        p.GravityModifier = 0.15f;
        p.Drag = 2f;
        p.Shape = ParticleShapeType.Cone;
        p.ShapeAngle = 35f;
        p.ShapeRadius = 0.3f;
        p.MaxParticles = 32;
    }
}
