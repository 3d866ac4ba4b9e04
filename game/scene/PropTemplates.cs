/*
 * Builds four tappable roadside props in code: geometry, collider, animation and behaviour
 * component. A template hands its build method to SceneTemplate; the method starts from Root,
 * merges the still parts into a mesh, adds named children for whatever moves or switches, and
 * finally attaches an Animator and the prop's own component. The AnimatorControllers are built
 * separately, and their clips find the children by path, such as "Board/Top1", so a child's name
 * and the paths in the clips must change together. Trigger names come from constants on the
 * component classes, which ties the two sides together.
 */
using System.Numerics;
using ExitLane.Platform;

namespace ExitLane.Game;

/// <summary>
/// Templates of the tappable props beside the lot: a traffic light, an arrow sign, a falling building
/// sign and a route shield. Each stands on y = 0 facing -z (towards a camera south of it), carries a
/// collider on the prop layer for touch input, and an animator with a clip behind every trigger it fires.
/// </summary>
public static class PropTemplates
{
    /// <summary>
    /// Root sets this on the object that carries the collider; the visual children are not given it
    /// here.
    /// </summary>
    public const int PropLayer = 13;

    public static readonly SceneTemplate TrafficLightTemplate = new("TrafficLight", BuildTrafficLight);
    public static readonly SceneTemplate ArrowSignTemplate = new("ArrowSign", BuildArrowSign);
    public static readonly SceneTemplate BuildingSignTemplate = new("BuildingSign", BuildBuildingSign);
    public static readonly SceneTemplate RouteSignTemplate = new("RouteSign", BuildRouteSign);

    /// <summary>
    /// Lazy runs each factory once, on first use, and every prop of a kind is then handed the same
    /// controller object. Treat a controller as shared: a change made through one prop's reference
    /// is a change to that one object.
    /// </summary>
    private static readonly Lazy<AnimatorController> TrafficLightAnimations = new(BuildTrafficLightAnimations);
    private static readonly Lazy<AnimatorController> ArrowSignAnimations = new(BuildArrowSignAnimations);
    private static readonly Lazy<AnimatorController> BuildingSignAnimations = new(BuildBuildingSignAnimations);
    private static readonly Lazy<AnimatorController> RouteSignAnimations = new(BuildRouteSignAnimations);

    /// <summary>
    /// Common start of the four builders. The object is created inactive and returned that way, so
    /// children and components are added before it is switched on.
    /// </summary>
    private static SceneObject Root(Engine engine, Transform? parent, string name, Vector3 colliderSize)
    {
        var root = new SceneObject(engine, name, parent, active: false) { Layer = PropLayer };
        root.AddComponent<BoxCollider>(c =>
        {
            c.Size = colliderSize;
            // Raises the box by half its height so that it stands on the ground: a height of 2.6
            // gives a centre at 1.3 and a span from 0 to 2.6.
            c.Center = new Vector3(0f, colliderSize.Y / 2f, 0f);
        });
        return root;
    }

    /// <summary>
    /// Gives an object one mesh with one material. A part that glows, moves or is switched
    /// separately therefore needs a child of its own, while the rest can be merged into a single
    /// mesh.
    /// </summary>
    private static MeshRenderer Draw(SceneObject o, Mesh mesh, Material material) =>
        o.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = material;
        });

    /// <summary>
    /// All visible parts hang under Pole, whose origin is at ground level, so the sway clips tilt
    /// housing and lamps together about the foot while the collider on the root stays still.
    /// </summary>
    private static SceneObject BuildTrafficLight(Engine engine, Transform? parent)
    {
        var root = Root(engine, parent, "TrafficLight", new Vector3(0.5f, 2.6f, 0.5f));
        var pole = root.AddChild("Pole");
        var m = new MeshBuilder();
        m.Cylinder(0.16f, 0.08f, ModelPalette.ConcreteDark, MeshBuilder.At(new Vector3(0f, 0.04f, 0f)), segments: 14);
        m.Cylinder(0.06f, 2f, ModelPalette.Trim, MeshBuilder.At(new Vector3(0f, 1f, 0f)), segments: 10);
        m.RoundedBox(new Vector3(0.34f, 0.9f, 0.26f), 0.05f, ModelPalette.Trim, MeshBuilder.At(new Vector3(0f, 2.25f, 0f)));
        // A backing board 0.05 wider than the housing on each side. It sits at the housing's rear
        // face, so from the front it shows as a border.
        m.Box(new Vector3(0.44f, 1f, 0.03f), ModelPalette.Stripe, MeshBuilder.At(new Vector3(0f, 2.25f, 0.14f)));
        Draw(pole, m.Build("traffic light"), ModelPalette.Parts);

        // Slots 0 to 2 hold the coloured lamps from top to bottom and slots 3 to 5 the grey ones
        // in the same order; the assignments to TrafficLight below rely on this layout.
        var lamps = new SceneObject?[6];
        Color[] colours = { ModelPalette.LampRed, ModelPalette.LampAmber, ModelPalette.LampGreen };
        string[] names = { "Top", "Middle", "Bottom" };
        for (var i = 0; i < 3; i++)
        {
            // Gives heights 2.5, 2.24 and 1.98. The 0.26 step exceeds the lamp diameter of 0.21,
            // which leaves a gap of 0.05 between neighbours.
            var y = 2.5f - i * 0.26f;
            var lit = pole.AddChild(names[i] + "Colored");
            lit.Transform.LocalPosition = new Vector3(0f, y, -0.15f);
            Draw(lit, Lamp(colours[i]), ModelPalette.Glow);
            // The grey lamp has the same shape and place as the coloured one, so only one of a
            // pair should be active at a time. The coloured one starts on and the grey one off.
            var grey = pole.AddChild(names[i] + "Gray", active: false);
            grey.Transform.LocalPosition = lit.Transform.LocalPosition;
            Draw(grey, Lamp(ModelPalette.LampOff), ModelPalette.Parts);
            lamps[i] = lit;
            lamps[i + 3] = grey;
        }

        root.AddComponent<Animator>(a => a.Controller = TrafficLightAnimations.Value);
        root.AddComponent<TrafficLight>(t =>
        {
            t.topColoredLight = lamps[0];
            t.middleColoredLight = lamps[1];
            t.bottomColoredLight = lamps[2];
            t.topGrayLight = lamps[3];
            t.middleGrayLight = lamps[4];
            t.bottomGrayLight = lamps[5];
        });
        return root;
    }

    /// <summary>
    /// The cylinder's axis runs along y, so a quarter turn about x makes its round end face the
    /// viewer.
    /// </summary>
    private static Mesh Lamp(Color colour) =>
        new MeshBuilder().Cylinder(0.105f, 0.05f, colour, MeshBuilder.Trs(Vector3.Zero, new Vector3(90f, 0f, 0f)), segments: 14).Build("lamp");

    /// <summary>
    /// The sign is layered towards the camera: the board's front is at z = -0.04, the dark panel
    /// reaches -0.05, the unlit chevrons -0.06 and the lit ones -0.07. The unlit chevrons belong to
    /// the fixed mesh, so they reappear whenever a lit child is switched off.
    /// </summary>
    private static SceneObject BuildArrowSign(Engine engine, Transform? parent)
    {
        var root = Root(engine, parent, "ArrowSign", new Vector3(1.2f, 2.4f, 0.4f));
        var m = new MeshBuilder();
        for (var side = -1; side <= 1; side += 2)
            m.Box(new Vector3(0.07f, 1.5f, 0.07f), ModelPalette.Metal, MeshBuilder.At(new Vector3(side * 0.45f, 0.75f, 0f)));
        m.RoundedBox(new Vector3(1.2f, 1.05f, 0.08f), 0.04f, ModelPalette.SignBlue, MeshBuilder.At(new Vector3(0f, 1.8f, 0f)));
        m.Box(new Vector3(1.1f, 0.95f, 0.01f), ModelPalette.Trim, MeshBuilder.At(new Vector3(0f, 1.8f, -0.045f)));
        Chevrons(m, new Vector3(0f, 1.45f, -0.055f), 3, ModelPalette.LampOff);
        Chevrons(m, new Vector3(0f, 1.75f, -0.055f), 3, ModelPalette.LampOff);
        Chevrons(m, new Vector3(0f, 2.08f, -0.055f), 4, ModelPalette.LampOff);
        Draw(root, m.Build("arrow sign"), ModelPalette.Parts);

        // Board stays at the root's origin, so the lit meshes can use the same x and y coordinates
        // as the unlit chevrons they cover.
        var board = root.AddChild("Board");
        Lit(board, "Bottom", Chevrons(new MeshBuilder(), new Vector3(0f, 1.45f, -0.065f), 3, ModelPalette.LampAmber).Build("bottom arrow"));
        Lit(board, "Middle", Chevrons(new MeshBuilder(), new Vector3(0f, 1.75f, -0.065f), 3, ModelPalette.LampAmber).Build("middle arrow"));
        // The top row needs one child per chevron because its clips light them one at a time. The
        // x positions -0.36, -0.12, 0.12 and 0.36 match what Chevrons gives for a count of 4.
        for (var i = 0; i < 4; i++)
            Lit(board, "Top" + (i + 1), Chevron(new MeshBuilder(), new Vector3(-0.36f + i * 0.24f, 2.08f, -0.065f), ModelPalette.LampGreen).Build("top arrow"));

        root.AddComponent<Animator>(a => a.Controller = ArrowSignAnimations.Value);
        root.AddComponent<ArrowSign>();
        return root;
    }

    /// <summary>
    /// Adds a glowing part that starts hidden; the Active keys in the arrow clips are what show it.
    /// </summary>
    private static void Lit(SceneObject board, string name, Mesh mesh)
    {
        var o = board.AddChild(name, active: false);
        Draw(o, mesh, ModelPalette.Glow);
    }

    private static MeshBuilder Chevrons(MeshBuilder b, Vector3 centre, int count, Color colour)
    {
        // Centres the row on the given point: a count of 3 gives offsets -0.24, 0 and 0.24, and a
        // count of 4 runs from -0.36 to 0.36.
        for (var i = 0; i < count; i++) Chevron(b, centre + new Vector3((i - (count - 1) / 2f) * 0.24f, 0f, 0f), colour);
        return b;
    }

    // a ">" of two slanted bars, pointing east
    private static MeshBuilder Chevron(MeshBuilder b, Vector3 centre, Color colour)
    {
        // Half a bar's length times sin 40° is about 0.055, the same as the vertical offset, so
        // the two bars meet at mid-height on the +x side.
        b.Box(new Vector3(0.17f, 0.045f, 0.01f), colour, MeshBuilder.Trs(centre + new Vector3(0f, 0.055f, 0f), new Vector3(0f, 0f, -40f)));
        b.Box(new Vector3(0.17f, 0.045f, 0.01f), colour, MeshBuilder.Trs(centre + new Vector3(0f, -0.055f, 0f), new Vector3(0f, 0f, 40f)));
        return b;
    }

    /// <summary>
    /// The posts are drawn on the root and the panel on Board, so the fall clip turns the panel
    /// alone; posts and collider stay upright.
    /// </summary>
    private static SceneObject BuildBuildingSign(Engine engine, Transform? parent)
    {
        var root = Root(engine, parent, "BuildingSign", new Vector3(1.6f, 2.2f, 0.4f));
        var m = new MeshBuilder();
        for (var side = -1; side <= 1; side += 2)
            m.Box(new Vector3(0.08f, 0.95f, 0.08f), ModelPalette.Wood, MeshBuilder.At(new Vector3(side * 0.62f, 0.475f, 0f)));
        Draw(root, m.Build("sign posts"), ModelPalette.Parts);

        // hinged at its lower edge, so it tips over backwards
        var board = root.AddChild("Board");
        // This point is the hinge. The panel's mesh is built upwards from it, from 0.02 to 0.82,
        // and rotation turns about it.
        board.Transform.LocalPosition = new Vector3(0f, 0.9f, 0f);
        var bm = new MeshBuilder();
        bm.RoundedBox(new Vector3(1.5f, 0.8f, 0.08f), 0.04f, ModelPalette.KioskWall, MeshBuilder.At(new Vector3(0f, 0.42f, 0f)));
        bm.Box(new Vector3(1.36f, 0.2f, 0.01f), ModelPalette.Awning, MeshBuilder.At(new Vector3(0f, 0.62f, -0.045f)));
        bm.Box(new Vector3(1.0f, 0.09f, 0.01f), ModelPalette.Trim, MeshBuilder.At(new Vector3(0f, 0.36f, -0.045f)));
        bm.Box(new Vector3(0.7f, 0.07f, 0.01f), ModelPalette.Trim, MeshBuilder.At(new Vector3(0f, 0.2f, -0.045f)));
        Draw(board, bm.Build("sign board"), ModelPalette.Parts);

        root.AddComponent<Animator>(a => a.Controller = BuildingSignAnimations.Value);
        root.AddComponent<BuildingSign>();
        return root;
    }

    private static SceneObject BuildRouteSign(Engine engine, Transform? parent)
    {
        var root = Root(engine, parent, "RouteSign", new Vector3(0.8f, 2.1f, 0.4f));
        var post = new MeshBuilder();
        post.Box(new Vector3(0.07f, 1.45f, 0.07f), ModelPalette.Metal, MeshBuilder.At(new Vector3(0f, 0.725f, 0.06f)));
        Draw(root, post.Build("route post"), ModelPalette.Parts);

        var shield = root.AddChild("Shield");
        // The shield's mesh is centred on this point, so the flip clips spin it about its own
        // vertical middle line.
        shield.Transform.LocalPosition = new Vector3(0f, 1.68f, 0f);
        var s = new MeshBuilder();
        s.RoundedBox(new Vector3(0.72f, 0.7f, 0.06f), 0.1f, ModelPalette.Stripe, MeshBuilder.At(Vector3.Zero));
        s.Box(new Vector3(0.64f, 0.14f, 0.01f), ModelPalette.Trim, MeshBuilder.At(new Vector3(0f, 0.24f, -0.035f)));
        s.Box(new Vector3(0.64f, 0.14f, 0.01f), ModelPalette.Trim, MeshBuilder.At(new Vector3(0f, 0.24f, 0.035f)));
        Draw(shield, s.Build("route shield"), ModelPalette.Parts);

        // Both numbers exist from the start and only 66 is shown. The Flip clips swap them by
        // these names.
        var face66 = shield.AddChild("Face66");
        Draw(face66, Number(6, 6), ModelPalette.Parts);
        var face69 = shield.AddChild("Face69", active: false);
        Draw(face69, Number(6, 9), ModelPalette.Parts);

        root.AddComponent<Animator>(a => a.Controller = RouteSignAnimations.Value);
        root.AddComponent<RouteSign>();
        return root;
    }

    // seven-segment digits on both faces of the shield: segments a, b, c, d, e, f, g
    private static readonly bool[][] Segments =
    {
        new[] { true, true, true, true, true, true, false },
        new[] { false, true, true, false, false, false, false },
        new[] { true, true, false, true, true, false, true },
        new[] { true, true, true, true, false, false, true },
        new[] { false, true, true, false, false, true, true },
        new[] { true, false, true, true, false, true, true },
        new[] { true, false, true, true, true, true, true },
        new[] { true, true, true, false, false, false, false },
        new[] { true, true, true, true, true, true, true },
        new[] { true, true, true, true, false, true, true },
    };

    /// <summary>
    /// Draws a pair of digits on both faces as one mesh. At z = ±0.036 with a thickness of 0.01
    /// they stand just proud of the shield, whose surfaces are at ±0.03, and the offset of -0.06
    /// keeps them below the dark band.
    /// </summary>
    private static Mesh Number(int first, int second)
    {
        var b = new MeshBuilder();
        for (var face = -1; face <= 1; face += 2)
        {
            Digit(b, first, new Vector3(-0.13f * face, -0.06f, face * 0.036f));
            Digit(b, second, new Vector3(0.13f * face, -0.06f, face * 0.036f));
        }

        // The string between the two ints makes this a text join and not a sum, so 6 and 9 do not
        // become 15.
        return b.Build(first + "" + second);
    }

    /// <summary>
    /// Draws one digit centred on c. The digit indexes Segments directly, so it must be 0 to 9;
    /// anything else throws. The centres below must keep the a to g order of that table.
    /// </summary>
    private static void Digit(MeshBuilder b, int digit, Vector3 c)
    {
        const float w = 0.16f, h = 0.14f, t = 0.035f;
        var on = Segments[digit];
        var colour = ModelPalette.Trim;
        Vector3[] centres =
        {
            new(0f, h, 0f), new(w / 2f, h / 2f, 0f), new(w / 2f, -h / 2f, 0f), new(0f, -h, 0f),
            new(-w / 2f, -h / 2f, 0f), new(-w / 2f, h / 2f, 0f), new(0f, 0f, 0f),
        };
        for (var i = 0; i < 7; i++)
        {
            // For 6 only index 1 is off and for 9 only index 4, so either digit takes six boxes.
            if (!on[i]) continue;
            // Segments a, d and g, the top, bottom and middle bars, lie flat; the other four stand
            // upright.
            var horizontal = i is 0 or 3 or 6;
            var size = horizontal ? new Vector3(w, t, 0.01f) : new Vector3(t, h, 0.01f);
            b.Box(size, colour, MeshBuilder.At(c + centres[i]));
        }
    }

    /// <summary>
    /// Both clips begin and end at zero rotation, so the pole is upright when the state hands back
    /// to Idle, which has no clip of its own to straighten it.
    /// </summary>
    private static AnimatorController BuildTrafficLightAnimations()
    {
        var c = new AnimatorController("Traffic light");
        var layer = c.AddLayer("Base");
        var idle = layer.AddState("Idle");
        AddTriggered(c, layer, idle, Game.TrafficLight.SLIGHT_ROTATION_TRIGGER, new AnimationClip("Slight Rotation").Rotation("Pole",
            new Keyframe(0f, Vector3.Zero),
            new Keyframe(0.4f, new Vector3(0f, 0f, 4f), EaseType.SineInOut),
            new Keyframe(0.8f, new Vector3(0f, 0f, -3f), EaseType.SineInOut),
            new Keyframe(1.2f, new Vector3(0f, 0f, 1.5f), EaseType.SineInOut),
            new Keyframe(1.5f, Vector3.Zero, EaseType.SineInOut)));
        // Shorter and stronger than the slight sway: it leans on two axes, and each swing is
        // smaller than the last until it rests at 0.9 s.
        AddTriggered(c, layer, idle, Game.TrafficLight.TAP_ROTATION_TRIGGER, new AnimationClip("Tap Rotation").Rotation("Pole",
            new Keyframe(0f, Vector3.Zero),
            new Keyframe(0.12f, new Vector3(-10f, 0f, 8f), EaseType.QuadOut),
            new Keyframe(0.3f, new Vector3(7f, 0f, -6f), EaseType.SineInOut),
            new Keyframe(0.5f, new Vector3(-4f, 0f, 3f), EaseType.SineInOut),
            new Keyframe(0.7f, new Vector3(2f, 0f, -1.5f), EaseType.SineInOut),
            new Keyframe(0.9f, Vector3.Zero, EaseType.SineOut)));
        return c;
    }

    private static AnimatorController BuildArrowSignAnimations()
    {
        var c = new AnimatorController("Arrow sign");
        var layer = c.AddLayer("Base");
        var idle = layer.AddState("Idle");
        AddTriggered(c, layer, idle, Game.ArrowSign.BOTTOM_ARROW_TRIGGER, Blink("Bottom Arrow", "Board/Bottom"));
        AddTriggered(c, layer, idle, Game.ArrowSign.MIDDLE_ARROW_TRIGGER, Blink("Middle Arrow", "Board/Middle"));

        // the top arrow fills in one chevron per tap, then flashes and clears on the fourth
        string[] triggers = { Game.ArrowSign.TOP_ARROW_FIRST_TRIGGER, Game.ArrowSign.TOP_ARROW_SECOND_TRIGGER, Game.ArrowSign.TOP_ARROW_THIRD_TRIGGER };
        // Step n shows chevrons 1 to n + 1 but scales only the newest. Step 2, for example, sets
        // Top1, Top2 and Top3 active and pops Top3. None of these clips has a key that hides a
        // chevron; that is left to the fourth.
        for (var step = 0; step < 3; step++)
        {
            // The clip, and through AddTriggered its state, is named after the trigger without the
            // " Trigger" part. The match is case-sensitive, and a name without that text is used
            // unchanged.
            var clip = new AnimationClip(triggers[step].Replace(" Trigger", string.Empty, StringComparison.Ordinal));
            for (var i = 0; i <= step; i++) clip.Active("Board/Top" + (i + 1), (0f, true));
            clip.Scale("Board/Top" + (step + 1),
                new Keyframe(0f, Vector3.One), new Keyframe(0.1f, new Vector3(1.35f), EaseType.QuadOut), new Keyframe(0.3f, Vector3.One, EaseType.BackOut));
            AddTriggered(c, layer, idle, triggers[step], clip);
        }

        // All four chevrons flash together, on at 0, 0.3 and 0.6 s. The last key, at 0.9 s, leaves
        // them hidden, ready for the row to fill again.
        var fourth = new AnimationClip("Top Arrow Fourth");
        for (var i = 1; i <= 4; i++)
            fourth.Active("Board/Top" + i, (0f, true), (0.15f, false), (0.3f, true), (0.45f, false), (0.6f, true), (0.9f, false));
        AddTriggered(c, layer, idle, Game.ArrowSign.TOP_ARROW_FOURTH_TRIGGER, fourth);
        return c;
    }

    /// <summary>
    /// Three flashes, starting at 0, 0.5 and 1 s, the last held for 0.4 s. The key at 0 is needed
    /// because the part starts inactive, and the clip ends with it hidden and back at full size.
    /// </summary>
    private static AnimationClip Blink(string name, string path) =>
        new AnimationClip(name)
            .Active(path, (0f, true), (0.25f, false), (0.5f, true), (0.75f, false), (1f, true), (1.4f, false))
            .Scale(path, new Keyframe(0f, Vector3.One), new Keyframe(0.2f, new Vector3(1.12f), EaseType.SineOut), new Keyframe(1.4f, Vector3.One, EaseType.SineInOut));

    /// <summary>
    /// Wired by hand because AddTriggered would add an exit transition to Idle and so end the
    /// fallen state. The board first leans 6 degrees the other way, then drops to 86 degrees, where
    /// the last key leaves it.
    /// </summary>
    private static AnimatorController BuildBuildingSignAnimations()
    {
        var c = new AnimatorController("Building sign");
        var layer = c.AddLayer("Base");
        var idle = layer.AddState("Idle");
        c.AddTrigger(Game.BuildingSign.HAS_FALLEN_TRIGGER);
        var fall = new AnimationClip("Has Fallen").Rotation("Board",
            new Keyframe(0f, Vector3.Zero),
            new Keyframe(0.15f, new Vector3(-6f, 0f, 2f), EaseType.QuadOut),
            new Keyframe(0.75f, new Vector3(86f, 0f, 4f), EaseType.BounceOut));

        // the sign stays down: no way back to idle
        var fallen = layer.AddState("Has Fallen", fall);
        layer.AddAnyStateTransition(fallen).When(Game.BuildingSign.HAS_FALLEN_TRIGGER);
        return c;
    }

    private static AnimatorController BuildRouteSignAnimations()
    {
        var c = new AnimatorController("Route sign");
        var layer = c.AddLayer("Base");
        var idle = layer.AddState("Idle");
        // The two calls pass the faces in opposite order. Each clip sets both faces at time 0 and
        // swaps them at 0.18 s, when the yaw reaches 90 degrees, so the result does not depend on
        // which face was showing before. The yaw then returns to 0 and does not go on to 180, so
        // the shield ends as it began.
        AddTriggered(c, layer, idle, Game.RouteSign.TRIGGER_69, Flip("69", "Shield/Face66", "Shield/Face69"));
        AddTriggered(c, layer, idle, Game.RouteSign.TRIGGER_66, Flip("66", "Shield/Face69", "Shield/Face66"));
        return c;
    }

    // the shield spins edge-on, and the number changes while it cannot be seen
    private static AnimationClip Flip(string name, string from, string to) =>
        new AnimationClip(name)
            .Rotation("Shield", new Keyframe(0f, Vector3.Zero), new Keyframe(0.18f, new Vector3(0f, 90f, 0f), EaseType.QuadIn), new Keyframe(0.42f, Vector3.Zero, EaseType.BackOut))
            .Active(from, (0f, true), (0.18f, false))
            .Active(to, (0f, false), (0.18f, true));

    /// <summary>
    /// Wires a one-shot reaction: the trigger starts the clip from whatever state the layer is in,
    /// and the layer returns to idle once the clip has run. The trigger is registered before the
    /// transition that names it.
    /// </summary>
    private static void AddTriggered(AnimatorController c, AnimatorLayer layer, AnimatorState idle, string trigger, AnimationClip clip)
    {
        c.AddTrigger(trigger);
        var state = layer.AddState(clip.Name, clip);
        var t = layer.AddAnyStateTransition(state).When(trigger);
        // Lets a second tap restart the clip while it is still playing; an any-state transition
        // would otherwise have to leave its own target state first.
        t.CanTransitionToSelf = true;
        state.AddTransition(idle).AfterExitTime();
    }
}
