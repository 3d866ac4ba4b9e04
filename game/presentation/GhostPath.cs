using System.Numerics;
using ExitLane.Platform;

namespace ExitLane.Game;

/// <summary>
/// The faint arrows on the lot that show, while a car is held, where it would go if dragged each way:
/// up to the cell it would stop in, or out over the lot's edge when it would leave. What blocks it is
/// read from the colliders where they stand now, so a closed gate blocks and an open one does not.
/// </summary>
public sealed class GhostPath
{
    public const string NAME = "Ghost Path";

    /// <summary>Arrows drawn past the lot's edge when the way leads out onto the road.</summary>
    public const int ROAD_ARROWS = 2;

    private static readonly int BlockingMask = LayerMask.Of(MovableController.CAR_LAYER, MovableController.OBSTACLE_LAYER);
    private static readonly Vector3 CellProbe = new(0.3f, 0.3f, 0.3f);

    private static Material? material;
    private static Mesh? arrowMesh;

    private readonly SceneObject root;
    private readonly List<MeshRenderer> arrows = new(32);
    private readonly List<Collider> overlaps = new(8);
    private int shown;

    /// <summary>Makes the arrows' holder and <paramref name="prepared"/> arrows, so that showing that many builds nothing.</summary>
    public GhostPath(Engine engine, int prepared)
    {
        ArgumentNullException.ThrowIfNull(engine);
        root = new SceneObject(engine, NAME);
        for (var i = 0; i < prepared; i++) arrows.Add(NewArrow());
    }

    /// <summary>The most arrows a car on a lot of <paramref name="side"/> cells shows: the cells beside it and the road both ways.</summary>
    public static int MostArrows(int side) => side + 2 * ROAD_ARROWS;

    /// <summary>How many arrows are on the lot now.</summary>
    public int ArrowCount => shown;

    /// <summary>The ground points the shown arrows stand on, in the order they were laid.</summary>
    public Vector3 ArrowPosition(int index) =>
        index >= 0 && index < shown ? arrows[index].Transform.Position : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Lays the arrows of both ways for <paramref name="car"/>; the lot is the current level's.</summary>
    public void Show(MovableController car)
    {
        Hide();
        if (LevelController.CurrentLevel is not { } level) return;
        var forward = car.Transform.Forward;
        var axis = Placement.IsEastWest(car.Data.Angle)
            ? new Vector3(MathF.Sign(forward.X), 0f, 0f)
            : new Vector3(0f, 0f, MathF.Sign(forward.Z));
        var half = car.Data.MovableObject.Size.Y / 2f;
        Lay(car, axis, half, level.Size);
        Lay(car, -axis, half, level.Size);
    }

    /// <summary>Takes every arrow off the lot.</summary>
    public void Hide()
    {
        for (var i = 0; i < shown; i++) arrows[i].SceneObject.SetActive(false);
        shown = 0;
    }

    private void Lay(MovableController car, Vector3 direction, float half, GridPair lot)
    {
        // cell centres ahead of the car's end, one by one, until one is taken or the lot ends
        var centre = new Vector3(car.Position.X, 0f, car.Position.Z) + direction * (half + 0.5f);
        var cells = Math.Max(lot.X, lot.Y);
        for (var i = 0; i < cells; i++, centre += direction)
        {
            if (!OnLot(centre, lot))
            {
                for (var r = 0; r < ROAD_ARROWS; r++, centre += direction) Place(centre, direction);
                return;
            }

            if (Taken(car, centre)) return;
            Place(centre, direction);
        }
    }

    private static bool OnLot(Vector3 p, GridPair lot) => p.X > 0f && p.X < lot.X && p.Z > 0f && p.Z < lot.Y;

    private bool Taken(MovableController car, Vector3 centre)
    {
        var physics = car.Engine.Physics;
        physics.OverlapBox(centre + new Vector3(0f, 0.5f, 0f), CellProbe, Quaternion.Identity, BlockingMask, overlaps, includeTriggers: false);
        for (var i = 0; i < overlaps.Count; i++)
        {
            if (overlaps[i].SceneObject != car.SceneObject) return true;
        }

        return false;
    }

    private void Place(Vector3 centre, Vector3 direction)
    {
        if (shown == arrows.Count) arrows.Add(NewArrow());
        var arrow = arrows[shown++];
        var t = arrow.Transform;
        t.Position = centre + new Vector3(0f, 0.03f, 0f);
        t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(direction.X, direction.Z));
        arrow.SceneObject.SetActive(true);
    }

    private MeshRenderer NewArrow()
    {
        var o = root.AddChild("Arrow");
        var renderer = o.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = arrowMesh ??= BuildArrow();
            r.Material = material ??= new Material("Ghost path", ShaderKind.Unlit) { Transparent = true, CastsShadows = false, Color = new Color(1f, 1f, 1f, 0.42f) };
            r.CastShadows = false;
            r.ReceiveShadows = false;
        });
        o.SetActive(false);
        return renderer;
    }

    // a flat chevron pointing along +z, in the middle of a cell
    private static Mesh BuildArrow()
    {
        var b = new MeshBuilder();
        var up = Vector3.UnitY;
        var m = Matrix4x4.Identity;
        Vector3 tip = new(0f, 0f, 0.22f), inner = new(0f, 0f, 0.02f);
        Vector3 left = new(-0.26f, 0f, -0.06f), leftIn = new(-0.26f, 0f, -0.26f);
        Vector3 right = new(0.26f, 0f, -0.06f), rightIn = new(0.26f, 0f, -0.26f);
        b.Triangle(m, tip, left, leftIn, up, Color.White);
        b.Triangle(m, tip, leftIn, inner, up, Color.White);
        b.Triangle(m, tip, right, rightIn, up, Color.White);
        b.Triangle(m, tip, rightIn, inner, up, Color.White);
        return b.Build("ghost arrow");
    }
}
