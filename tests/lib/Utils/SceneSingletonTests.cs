/*
 * Checks the rules for a component with one live instance per type: who takes the slot, when a
 * duplicate goes, what survives a scene load and when the slot is freed. Two private subclasses
 * stand in for real singletons; Probe records what its hooks were told, and the tests read those
 * records along with the static Instance. The slot outlives a test, so the constructor and Dispose
 * clear it for Probe around each case. Destruction is checked after a host step, which lets it
 * complete.
 */
using ExitLane.Platform;
using Quorvane.Utils;

namespace Quorvane.Tests.Utils;

public sealed class SceneSingletonTests : IDisposable
{
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "qrv-singleton-" + Guid.NewGuid().ToString("N"));

    public SceneSingletonTests() => Probe.ResetForTests();

    public void Dispose()
    {
        Probe.ResetForTests();
        // DirectoryNotFoundException is an IOException, so a test whose engine never created the
        // folder also ends quietly.
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    private HeadlessHost NewHost(bool playing = true) =>
        new(new EngineOptions { DataDirectory = dataDir, Seed = 1, IsPlaying = playing });

    [Fact]
    public void First_object_becomes_the_instance_and_a_duplicate_destroys_itself()
    {
        var host = NewHost();
        var first = new SceneObject(host.Engine, "first").AddComponent<Probe>();
        var second = new SceneObject(host.Engine, "second").AddComponent<Probe>();

        Assert.Same(first, Probe.Instance);
        Assert.Equal(1, first.InitCalls);
        Assert.Equal(0, second.InitCalls);
        // The value starts as true, so false shows that InitSingleton ran and turned the second
        // object down.
        Assert.False(second.LastInitResult);

        host.Step();
        Assert.True(second.SceneObject.IsDestroyed);
        Assert.False(first.SceneObject.IsDestroyed);
        Assert.Same(first, Probe.Instance);
    }

    /// <summary>
    /// The last case asks to be kept but sits under a parent: it still becomes the instance, yet
    /// goes with the scene, because only a root object can be carried over.
    /// </summary>
    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, false, false)]
    [InlineData(true, true, false)]
    public void Kept_across_loads_only_when_asked_and_a_root(bool keep, bool child, bool survives)
    {
        var host = NewHost();
        var parent = new SceneObject(host.Engine, "parent");
        var obj = child ? parent.AddChild("probe") : new SceneObject(host.Engine, "probe");
        // The flag is set in the configuration callback because OnCreate already reads it when it
        // claims the slot.
        var probe = obj.AddComponent<Probe>(p => p.DontDestroyOnLoad = keep);

        Assert.Same(probe, Probe.Instance);
        Assert.Equal(survives, obj.SurvivesSceneLoad);

        host.Engine.Scene.Load(_ => { });
        Assert.Equal(!survives, obj.IsDestroyed);
    }

    [Fact]
    public void Outside_a_running_game_nothing_is_recorded()
    {
        var host = NewHost(playing: false);
        var probe = new SceneObject(host.Engine, "probe").AddComponent<Probe>();

        Assert.Null(Probe.Instance);
        Assert.Equal(0, probe.InitCalls);
    }

    [Fact]
    public void Destroying_the_instance_frees_the_slot_and_marks_it_shutting_down()
    {
        var host = NewHost();
        var first = new SceneObject(host.Engine, "first").AddComponent<Probe>();
        first.SceneObject.Destroy();
        host.Step();

        Assert.True(first.ShuttingDown);
        Assert.Null(Probe.Instance);

        // The slot has to be empty again by now, or this object would be treated as a duplicate
        // and destroyed.
        var next = new SceneObject(host.Engine, "next").AddComponent<Probe>();
        Assert.Same(next, Probe.Instance);
        Assert.Equal(1, next.InitCalls);
    }

    [Fact]
    public void Quit_marks_shutting_down_and_a_new_engine_gets_its_own_instance()
    {
        var host = NewHost();
        var first = new SceneObject(host.Engine, "first").AddComponent<Probe>();
        host.Step();
        host.Engine.Quit();

        Assert.True(first.ShuttingDown);
        Assert.Null(Probe.Instance);

        // The first object is never destroyed here, only its engine quit, so quitting alone must
        // free the slot for the second engine.
        var other = NewHost();
        var fresh = new SceneObject(other.Engine, "fresh").AddComponent<Probe>();
        Assert.Same(fresh, Probe.Instance);
        Assert.False(fresh.SceneObject.IsDestroyed);
    }

    [Fact]
    public void Each_type_has_its_own_instance()
    {
        var host = NewHost();
        var probe = new SceneObject(host.Engine, "probe").AddComponent<Probe>();
        var other = new SceneObject(host.Engine, "other").AddComponent<OtherProbe>();

        Assert.Same(probe, Probe.Instance);
        Assert.Same(other, OtherProbe.Instance);
        // The slot belongs to the concrete type, so freeing this one must leave Probe's instance
        // in place.
        other.SceneObject.Destroy();
        host.Step();
        Assert.Same(probe, Probe.Instance);
    }

    private sealed class Probe : SceneSingleton<Probe>
    {
        public int InitCalls { get; private set; }
        public bool LastInitResult { get; private set; } = true;

        /// <summary>
        /// Replaces the base method without calling it, to keep the result of InitSingleton. The
        /// check for a running game therefore has to be repeated here; without it the test outside
        /// a running game would record an instance.
        /// </summary>
        protected override void OnCreate()
        {
            if (Engine.Application.IsPlaying) LastInitResult = InitSingleton(DontDestroyOnLoad);
        }

        protected override void Init() => InitCalls++;
    }

    /// <summary>
    /// Overrides nothing, so it claims its slot through the base class's own OnCreate.
    /// </summary>
    private sealed class OtherProbe : SceneSingleton<OtherProbe>
    {
    }
}
