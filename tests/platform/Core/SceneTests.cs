/*
 * Exercises scene objects on a headless engine: lookup by path and by name, templates, and scene
 * loads. A test creates its own host through Helper, so no object or kept root passes from one
 * test to the next. CarTemplate is shared, but it holds just a factory, and the instantiation test
 * proves that two calls give separate objects. The load test reads hook order from the Recorder's
 * log, whose entries end in the frame number.
 */
using System.Numerics;
using static ExitLane.Platform.Tests.Helper;

namespace ExitLane.Platform.Tests.Core;

public class SceneTests
{
    private sealed class Car : SceneBehaviour
    {
        public float Speed { get; set; }
        /// <summary>
        /// Starts at -1 so that a hook that has not run (-1) can be told from one that ran before
        /// Speed was set (0).
        /// </summary>
        public float SpeedAtCreate { get; private set; } = -1f;

        protected override void OnCreate() => SpeedAtCreate = Speed;
    }

    private static readonly SceneTemplate CarTemplate = new("sedan", (engine, parent) =>
    {
        // The root is built inactive so that no creation hook runs while the factory is still
        // adding parts; Instantiate's active argument then decides whether the copy wakes.
        var root = new SceneObject(engine, "sedan", parent, active: false) { Tag = "Car", Layer = 8 };
        root.AddComponent<Car>(c => c.Speed = 12f);
        var body = root.AddChild("body");
        body.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        return root;
    });

    [Theory]
    [InlineData("body", "body")]
    [InlineData("body/wheel", "wheel")]
    [InlineData("body/wheel/hub", "hub")]
    [InlineData("body/door", null)]
    [InlineData("wheel", null)]
    [InlineData("body/", null)]
    public void Finding_by_path_walks_one_level_per_segment(string path, string? found)
    {
        using var host = Host();
        var car = new SceneObject(host.Engine, "car");
        var body = new SceneObject(host.Engine, "body");
        body.Transform.SetParent(car.Transform, keepWorld: false);
        var wheel = new SceneObject(host.Engine, "wheel");
        wheel.Transform.SetParent(body.Transform, keepWorld: false);
        var hub = new SceneObject(host.Engine, "hub");
        hub.Transform.SetParent(wheel.Transform, keepWorld: false);

        // A name matches direct children at its own level: "wheel" is a grandchild of car and
        // gives null, and "body/" fails on its empty last segment. The ?. turns a miss into the
        // null expected by those rows.
        Assert.Equal(found, car.Transform.Find(path)?.SceneObject.Name);
    }

    [Fact]
    public void Instantiating_a_template_builds_a_fresh_copy_whose_creation_hooks_see_its_fields()
    {
        using var host = Host();
        var lot = new SceneObject(host.Engine, "lot");

        var a = CarTemplate.Instantiate(host.Engine, lot.Transform);
        var b = CarTemplate.Instantiate(host.Engine, active: false);

        Assert.NotSame(a, b);
        Assert.Same(lot.Transform, a.Transform.Parent);
        Assert.True(a.ActiveInHierarchy);
        Assert.Equal(12f, a.GetComponent<Car>()!.SpeedAtCreate);
        // The copy left inactive has its component, but its creation hook has not run, so the
        // marker value is still there.
        Assert.Equal(-1f, b.GetComponent<Car>()!.SpeedAtCreate);
        Assert.Equal(8, a.Layer);
        // The lot stands at the origin unrotated, so the body's world position equals the local
        // offset set in the factory.
        Assert.Equal(new Vector3(0f, 0.5f, 0f), a.Transform.Find("body")!.Position);
        Assert.Same(a.GetComponent<Car>(), a.Transform.Find("body")!.SceneObject.GetComponentInParent<Car>());
        Assert.Same(a.GetComponent<Car>(), lot.GetComponentInChildren<Car>());
    }

    [Fact]
    public void Loading_a_scene_replaces_every_root_except_those_kept_across_loads()
    {
        using var host = Host();
        var log = new List<string>();
        var keeper = Spawn<Recorder>(host.Engine, "keeper", r => r.Log = log);
        host.Engine.Scene.KeepAcrossLoads(keeper.SceneObject);
        var keptChild = keeper.SceneObject.AddChild("kept child");
        var old = Spawn<Recorder>(host.Engine, "old", r => r.Log = log);
        var notARoot = old.SceneObject.AddChild("inner");
        // Marking a child has no effect on a load: it is destroyed with its root, as asserted
        // below.
        host.Engine.Scene.KeepAcrossLoads(notARoot);
        host.Step();

        host.Engine.Scene.Load(e => new SceneObject(e, "new"));

        Assert.True(old.SceneObject.IsDestroyed);
        Assert.True(notARoot.IsDestroyed);
        Assert.False(keeper.SceneObject.IsDestroyed);
        Assert.False(keptChild.IsDestroyed);
        Assert.Contains("old.Destroyed@1", log);
        Assert.DoesNotContain(log, l => l.StartsWith("keeper.D", StringComparison.Ordinal));
        Assert.Equal(["keeper", "new"], Enumerable.Range(0, host.Engine.Scene.RootCount).Select(i => host.Engine.Scene.GetRoot(i).Name));
    }

    [Fact]
    public void Finding_by_name_skips_inactive_objects_and_finds_an_active_one_further_on()
    {
        using var host = Host();
        var a = new SceneObject(host.Engine, "a");
        a.AddChild("target", active: false);
        var b = new SceneObject(host.Engine, "b");
        var wanted = b.AddChild("holder").AddChild("target");

        Assert.Same(wanted, host.Engine.Scene.Find("target"));
        // The wanted object's own flag is untouched here; it drops out of the search because an
        // ancestor two levels up is inactive.
        b.SetActive(false);
        Assert.Null(host.Engine.Scene.Find("target"));
    }
}
