using System.Numerics;
using ExitLane.Platform;

namespace ExitLane.Game;

/// <summary>
/// The bright frame on the lot around the car the keys have selected. It follows the car as it drives and
/// turns, and fits its length (one frame mesh per car length, made when first needed).
/// </summary>
public sealed class SelectionOutline
{
    public const string NAME = "Key Selection";

    /// <summary>How far the frame stands off the car's footprint, and how wide its band is, in cells.</summary>
    public const float MARGIN = 0.06f;
    public const float BAND = 0.09f;

    private static readonly Color KeysColor = new(1f, 0.86f, 0.2f, 0.95f);

    private readonly SceneObject root;
    private readonly MeshRenderer renderer;
    private readonly Dictionary<int, Mesh> meshes = new();
    private readonly Color frameColor;
    private readonly Material material = new("Key selection", ShaderKind.Unlit) { Transparent = true, CastsShadows = false, Color = Color.White };

    /// <summary>A frame of the keys' yellow, or of <paramref name="color"/> under another name (the hint's blocker).</summary>
    public SelectionOutline(Engine engine, string name = NAME, Color? color = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        frameColor = color ?? KeysColor;
        root = new SceneObject(engine, name, active: false);
        renderer = root.AddComponent<MeshRenderer>(r =>
        {
            r.Material = material;
            r.CastShadows = false;
            r.ReceiveShadows = false;
        });
    }

    public bool IsShown => root.ActiveSelf;

    /// <summary>The car the frame is around, or null while it is hidden.</summary>
    public MovableController? Car { get; private set; }

    public void Show(MovableController car)
    {
        Show(car.Position, car.Rotation, car.Data.MovableObject.Size.X, car.Data.MovableObject.Size.Y);
        Car = car;
    }

    /// <summary>The frame round a footprint of <paramref name="width"/> × <paramref name="length"/> cells centred on <paramref name="centre"/>.</summary>
    public void Show(Vector3 centre, Quaternion rotation, int width, int length)
    {
        length = Math.Max(1, length);
        width = Math.Max(1, width);
        var key = length * 16 + width;
        if (!meshes.TryGetValue(key, out var mesh)) meshes[key] = mesh = Build(width, length, frameColor);
        renderer.Mesh = mesh;
        var t = root.Transform;
        t.Position = new Vector3(centre.X, 0.035f, centre.Z);
        t.Rotation = rotation;
        Car = null;
        if (!root.ActiveSelf) root.SetActive(true);
    }

    public void Hide()
    {
        Car = null;
        if (root.ActiveSelf) root.SetActive(false);
    }

    // a flat band round a width × length footprint centred on the origin, the length along +z
    private static Mesh Build(int width, int length, Color color)
    {
        var b = new MeshBuilder();
        var hx = width / 2f + MARGIN;
        var hz = length / 2f + MARGIN;
        var o = BAND;
        Band(b, -hx - o, -hz - o, hx + o, -hz, color);
        Band(b, -hx - o, hz, hx + o, hz + o, color);
        Band(b, -hx - o, -hz, -hx, hz, color);
        Band(b, hx, -hz, hx + o, hz, color);
        return b.Build("key selection " + width + "x" + length);
    }

    private static void Band(MeshBuilder b, float x0, float z0, float x1, float z1, Color color)
    {
        var m = Matrix4x4.Identity;
        var up = Vector3.UnitY;
        b.Triangle(m, new Vector3(x0, 0f, z0), new Vector3(x0, 0f, z1), new Vector3(x1, 0f, z1), up, color);
        b.Triangle(m, new Vector3(x0, 0f, z0), new Vector3(x1, 0f, z1), new Vector3(x1, 0f, z0), up, color);
    }
}
