using System.Numerics;

namespace ExitLane.Platform.Tests.Physics;

/// <summary>
/// A first coin rain after a rehearsal allocates nothing. It counts this thread's bytes, so it runs alone: a test
/// beside it that shares the process (the engine's console, the physics library's shared state) must not put
/// its own bookkeeping on the scale.
/// </summary>
[CollectionDefinition(nameof(FirstRainAllocationTests), DisableParallelization = true)]
[Collection(nameof(FirstRainAllocationTests))]
public sealed class FirstRainAllocationTests
{
    [Fact]
    public void A_rehearsed_pools_first_rain_allocates_nothing_and_the_rehearsal_leaves_no_trace()
    {
        // a first world brings the physics library's code and type-level tables to their steady form
        RainOnce(rehearse: true, out _, out _);

        var unrehearsed = RainOnce(rehearse: false, out _, out _);
        Assert.True(unrehearsed > 0, "a first rain without a rehearsal grows the library's tables: the check below would prove nothing");

        var rehearsed = RainOnce(rehearse: true, out var s, out var landed);
        Assert.Equal(0, rehearsed);

        // the coins still fell, landed and came to rest on the floor as without a rehearsal
        var coins = s.Engine.Pools.Get("coins")!;
        Assert.True(landed.Count >= coins.Count, $"{landed.Count} landings of {coins.Count} coins");
        s.Steps(150);
        for (var i = 0; i < coins.Count; i++) Assert.InRange(coins.GetItem(i).Transform.Position.Y, 0f, 0.2f);
    }

    // a pool of fast, swept coins built over a floor (rehearsed or not), all launched at once; the bytes the
    // steps from the launch to well after the landing allocated on this thread
    private static long RainOnce(bool rehearse, out PhysicsScene s, out Landings landed)
    {
        const int count = 40;
        s = new PhysicsScene();
        var floor = s.Wall("floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
        landed = floor.SceneObject.AddComponent<Landings>();
        var template = new SceneTemplate("coin", (e, parent) =>
        {
            var o = new SceneObject(e, "coin", parent, active: false);
            o.AddComponent<RigidBody>(b => { b.ContinuousDetection = true; b.Bounciness = 0.2f; });
            o.AddComponent<CylinderCollider>(c => { c.Radius = 0.3f; c.Height = 0.09f; });
            return o;
        });
        s.Steps(1);
        var pool = s.Engine.Pools.Register("coins", template, count);
        if (rehearse)
        {
            // out of sight: the copies' objects do not move and no hook hears of it
            var before = pool.GetItem(0).Transform.Position;
            Assert.True(s.Physics.Rehearse(pool, new Vector3(0f, 0.3f, 0f), spacing: 0.8f, speed: 15f));
            s.Steps(1);
            Assert.Equal(before, pool.GetItem(0).Transform.Position);
            Assert.Equal(0, landed.Count);
        }

        for (var i = 0; i < count; i++)
        {
            var coin = pool.Take();
            coin.Transform.Position = new Vector3(i % 8 - 4f, 6f + i % 5, i / 8 - 3f);
            coin.GetComponent<RigidBody>()!.Velocity = new Vector3(0f, -25f, 0f);
        }

        s.Steps(1);

        // with simulated bodies live a rehearsal would move them: it does not run
        Assert.False(s.Physics.Rehearse(pool, new Vector3(0f, 0.3f, 0f), spacing: 0.8f, speed: 15f));
        var start = GC.GetAllocatedBytesForCurrentThread();
        s.Steps(90);
        return GC.GetAllocatedBytesForCurrentThread() - start;
    }

    /// <summary>Counts the contacts made with its object, allocating nothing.</summary>
    private sealed class Landings : SceneBehaviour
    {
        public int Count { get; private set; }

        protected internal override void OnCollisionEnter(Collision collision) => Count++;
    }
}
