using System.Numerics;

namespace ExitLane.Platform;

/// <summary>
/// A view into the world: position and rotation from its transform (looking along its forward, +z),
/// vertical field of view in degrees, clip planes, and the aspect of the screen. Screen points are in
/// pixels with the origin at the lower-left corner and y up. Matrices are row-vector System.Numerics
/// matrices in the world frame; the projection maps depth to -1..1 like OpenGL.
/// </summary>
public sealed class Camera : ActiveComponent
{

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClipPlane { get; set; } = 0.3f;
    public float FarClipPlane { get; set; } = 1000f;

    public bool Orthographic { get; set; }

    /// <summary>Half the view's height in world units when orthographic.</summary>
    public float OrthographicSize { get; set; } = 5f;

    public Color BackgroundColor { get; set; } = new(0.55f, 0.72f, 0.86f);

    /// <summary>Cameras draw in ascending depth; the lowest active one clears the screen.</summary>
    public float Depth { get; set; }

    /// <summary>When set, the aspect used instead of the screen's.</summary>
    public float? AspectOverride { get; set; }

    public int PixelWidth => Engine.Screen.Width;
    public int PixelHeight => Engine.Screen.Height;
    public float Aspect => AspectOverride ?? Engine.Screen.Aspect;

    /// <summary>World to view space: x right, y up, z forward (away from the camera).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var t = Transform;
            var world = Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);
            Matrix4x4.Invert(world, out var view);
            return view;
        }
    }

    public Matrix4x4 ProjectionMatrix => Orthographic
        ? CreateOrthographic(OrthographicSize * 2f * Aspect, OrthographicSize * 2f, NearClipPlane, FarClipPlane)
        : CreatePerspective(FieldOfView, Aspect, NearClipPlane, FarClipPlane);

    public Matrix4x4 ViewProjectionMatrix => ViewMatrix * ProjectionMatrix;

    public Frustum Frustum => new(ViewProjectionMatrix);

    /// <summary>A left-handed perspective projection: view z in [near, far] to clip depth -1..1.</summary>
    public static Matrix4x4 CreatePerspective(float verticalFovDegrees, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(verticalFovDegrees * MathF.PI / 360f);
        var m = default(Matrix4x4);
        m.M11 = f / aspect;
        m.M22 = f;
        m.M33 = (far + near) / (far - near);
        m.M34 = 1f;
        m.M43 = -2f * far * near / (far - near);
        return m;
    }

    /// <summary>A left-handed orthographic projection of a box width × height, depth near..far.</summary>
    public static Matrix4x4 CreateOrthographic(float width, float height, float near, float far)
    {
        var m = Matrix4x4.Identity;
        m.M11 = 2f / width;
        m.M22 = 2f / height;
        m.M33 = 2f / (far - near);
        m.M43 = -(far + near) / (far - near);
        return m;
    }

    /// <summary>Screen pixels (x, y from the lower-left) and, in z, the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var view = Vector3.Transform(world, ViewMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1f), ProjectionMatrix);
        var w = MathF.Abs(clip.W) < 1e-8f ? 1e-8f : clip.W;
        var x = (clip.X / w * 0.5f + 0.5f) * PixelWidth;
        var y = (clip.Y / w * 0.5f + 0.5f) * PixelHeight;
        return new Vector3(x, y, view.Z);
    }

    /// <summary>Viewport coordinates: 0..1 across the screen, z the distance in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var p = WorldToScreenPoint(world);
        return new Vector3(p.X / PixelWidth, p.Y / PixelHeight, p.Z);
    }

    /// <summary>The world point on the view ray through a screen point at distance z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var rot = Transform.Rotation;
        if (Orthographic) return Transform.Position + Vector3.Transform(OrthoOffset(new Vector2(screen.X, screen.Y)) + new Vector3(0f, 0f, screen.Z), rot);
        var local = ViewDirection(new Vector2(screen.X, screen.Y));
        return Transform.Position + Vector3.Transform(local / local.Z * screen.Z, rot);
    }

    /// <summary>The ray from the near plane through a screen point (pixels, origin lower-left).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var rot = Transform.Rotation;
        if (Orthographic)
        {
            var o = Transform.Position + Vector3.Transform(OrthoOffset(screen) + new Vector3(0f, 0f, NearClipPlane), rot);
            return new Ray(o, Vector3.Transform(Vector3.UnitZ, rot));
        }

        var local = ViewDirection(screen);
        var dir = Vector3.Transform(local, rot);
        var origin = Transform.Position + dir * (NearClipPlane / local.Z);
        return new Ray(origin, dir);
    }

    public Ray ScreenPointToRay(Vector3 screen) => ScreenPointToRay(new Vector2(screen.X, screen.Y));

    /// <summary>Whether a world box overlaps what this camera sees.</summary>
    public bool Sees(in Bounds bounds) => Frustum.Intersects(bounds);

    private Vector3 ViewDirection(Vector2 screen)
    {
        var nx = screen.X / Math.Max(1, PixelWidth) * 2f - 1f;
        var ny = screen.Y / Math.Max(1, PixelHeight) * 2f - 1f;
        var t = MathF.Tan(FieldOfView * MathF.PI / 360f);
        return Vector3.Normalize(new Vector3(nx * t * Aspect, ny * t, 1f));
    }

    private Vector3 OrthoOffset(Vector2 screen)
    {
        var nx = screen.X / Math.Max(1, PixelWidth) * 2f - 1f;
        var ny = screen.Y / Math.Max(1, PixelHeight) * 2f - 1f;
        return new Vector3(nx * OrthographicSize * Aspect, ny * OrthographicSize, 0f);
    }

    private protected override void Activated() => Engine.Rendering.Add(this);

    private protected override void Deactivated() => Engine.Rendering.Remove(this);
}
