/*
 * Computes the shadow fingerprint of a small scene, changes something and computes it again. Scene
 * supplies a camera, a sun, a car that casts shadows and a ground that does not, and its Key reads
 * the current state on each access. The Changes table lists edits that must alter the key, while a
 * separate test makes edits that must leave it alone. Two further tests cover what the key relies
 * on or goes with: transform versions that follow a parent's moves, and the choice of casters by
 * view.
 */
using System.Numerics;

namespace ExitLane.Platform.Tests;

/// <summary>The shadow map is drawn again exactly when something it depends on changed.</summary>
public sealed class ShadowFingerprintTests
{
    /// <summary>
    /// Has to be public because the public Changes property and the theory's parameter use it in
    /// their types.
    /// </summary>
    public sealed class Scene
    {
        public readonly HeadlessHost Host = new(400, 300);
        public readonly Camera Camera;
        public readonly Light Sun;
        public readonly MeshRenderer Car;
        public readonly MeshRenderer Ground;

        public Scene()
        {
            var e = Host.Engine;
            Camera = new SceneObject(e, "cam").AddComponent<Camera>();
            Sun = new SceneObject(e, "sun").AddComponent<Light>();
            var parent = new SceneObject(e, "lot");
            // The car hangs under a parent so that one case can move it without touching its own
            // transform. The ground is kept from casting by its material, whereas the car is
            // switched through the renderer's CastShadows.
            Car = parent.AddChild("car").AddComponent<MeshRenderer>(r => { r.Mesh = MeshBuilder.CreateBox(Vector3.One, Color.White); r.Material = new Material("car", ShaderKind.CarBody); });
            Ground = new SceneObject(e, "ground").AddComponent<MeshRenderer>(r => { r.Mesh = MeshBuilder.CreatePlane(Vector2.One, Color.White); r.Material = new Material("ground", ShaderKind.Lit) { CastsShadows = false }; });
        }

        /// <summary>
        /// Nothing is cached here, so a test must store the value before its change. The screen
        /// version is passed in so that a resize can count.
        /// </summary>
        public long Key => ShadowFingerprint.Of(Host.Engine.Rendering, Camera, Sun, Host.Engine.Screen.Version);
    }

    /// <summary>
    /// Each entry makes one change to the scene it receives. The theory builds a new Scene per
    /// case, so no edit carries over to the next.
    /// </summary>
    public static TheoryData<string, Action<Scene>> Changes => new()
    {
        { "a caster moves", s => s.Car.Transform.LocalPosition = new Vector3(0f, 0f, 1f) },
        { "a caster's parent moves", s => s.Car.Transform.Parent!.Position = new Vector3(1f, 0f, 0f) },
        { "a caster turns", s => s.Car.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f) },
        { "a caster is switched off", s => s.Car.SceneObject.SetActive(false) },
        { "a caster stops casting", s => s.Car.CastShadows = false },
        { "a caster gets another mesh", s => s.Car.Mesh = MeshBuilder.CreateBox(Vector3.One * 2f, Color.White) },
        { "a caster's mesh is edited", s => s.Car.Mesh!.MarkChanged() },
        { "a new caster appears", s => new SceneObject(s.Host.Engine, "cone").AddComponent<MeshRenderer>(r => { r.Mesh = s.Car.Mesh; r.Material = s.Car.Material; }) },
        { "the camera moves", s => s.Camera.Transform.Position = new Vector3(0f, 1f, 0f) },
        { "the camera zooms", s => s.Camera.FieldOfView = 45f },
        { "the window is resized", s => s.Host.Resize(300, 400) },
        { "the sun turns", s => s.Sun.Transform.LocalEulerAngles = new Vector3(40f, 10f, 0f) },
        { "the shadow distance changes", s => s.Host.Engine.RenderSettings.ShadowDistance = 12f },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Anything_that_moves_a_shadow_changes_the_fingerprint(string what, Action<Scene> change)
    {
        var s = new Scene();
        var before = s.Key;
        // Reading twice with no change in between must give the same key, otherwise the inequality
        // below would prove nothing.
        Assert.Equal(before, s.Key);
        change(s);
        Assert.True(s.Key != before, what);
    }

    [Fact]
    public void Colours_highlights_and_things_that_cast_nothing_leave_it_alone()
    {
        var s = new Scene();
        var before = s.Key;
        var block = new PropertyBlock();
        block.SetColor(ShaderProperty.SwappableColor, Color.Black);
        s.Car.SetPropertyBlock(block);
        s.Car.Material!.SetFloat(ShaderProperty.GrayscaleIntensity, 1f);
        s.Ground.Transform.Position = new Vector3(5f, 0f, 5f);

        // an arrow on the lot or a glow comes and goes without touching any shadow
        var arrow = new SceneObject(s.Host.Engine, "arrow").AddComponent<MeshRenderer>(r => { r.Mesh = s.Car.Mesh; r.Material = new Material("arrow", ShaderKind.Unlit) { CastsShadows = false }; });
        // This material leaves CastsShadows untouched, so being transparent must be enough to keep
        // the glass out of the key.
        var glass = new SceneObject(s.Host.Engine, "glass").AddComponent<MeshRenderer>(r => { r.Mesh = s.Car.Mesh; r.Material = new Material("glass", ShaderKind.Lit) { Transparent = true }; });
        Assert.Equal(before, s.Key);
        arrow.SceneObject.SetActive(false);
        glass.SceneObject.SetActive(false);
        // Stepping the host must not alter the key by itself, or the shadow map would be drawn
        // again with nothing moved.
        s.Host.Step(10);
        Assert.Equal(before, s.Key);
    }

    [Fact]
    public void A_child_version_moves_each_time_its_parent_moves_even_between_reads()
    {
        var host = new HeadlessHost(10, 10);
        var parent = new SceneObject(host.Engine, "car");
        var child = parent.AddChild("body").Transform;
        var v = child.Version;
        parent.Transform.Position = Vector3.UnitX;
        var v1 = child.Version;
        parent.Transform.Position = Vector3.UnitZ;
        // The child's position has not been read yet, so its version must advance without anyone
        // asking for the new position first.
        Assert.True(v1 > v && child.Version > v1);
        Assert.Equal(Vector3.UnitZ, child.Position);
    }

    [Fact]
    public void Only_casters_the_camera_sees_go_into_the_shadow_map()
    {
        var s = new Scene();
        // The camera looks along +z, so from z = -10 the car at 0 is 10 m ahead and the lamp at
        // -20 is 10 m behind.
        s.Camera.Transform.Position = new Vector3(0f, 2f, -10f);
        s.Car.Transform.LocalPosition = Vector3.Zero;
        var behind = new SceneObject(s.Host.Engine, "lamp behind the camera").AddComponent<MeshRenderer>(r => { r.Mesh = s.Car.Mesh; r.Material = s.Car.Material; });
        behind.Transform.Position = new Vector3(0f, 0f, -20f);

        // a sun's box around both: the car in view throws its shadow, the lamp out of view none
        var sun = new Frustum(Matrix4x4.CreateOrthographic(100f, 100f, -100f, 100f));
        // The sun's box reaches 50 m to each side and 100 m in depth, holding both objects, so the
        // camera's frustum is what separates them. The ground shares the car's position but is
        // refused for its material.
        Assert.True(ShadowFingerprint.IsCasterInView(s.Car, sun, s.Camera.Frustum));
        Assert.False(ShadowFingerprint.IsCasterInView(behind, sun, s.Camera.Frustum));
        Assert.False(ShadowFingerprint.IsCasterInView(s.Ground, sun, s.Camera.Frustum));
    }
}
