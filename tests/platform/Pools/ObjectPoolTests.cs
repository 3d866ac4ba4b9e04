/*
 * Checks how object pools hand out, take back and grow their copies, and how the engine's pool
 * registry behaves when scenes are loaded. Copies come from a template that builds an inactive
 * object with a Coin, and the Coin counts its own hooks, so a test can tell a reused copy from a
 * new one. A copy counts as free while it is inactive, and taking it makes it active. Each test
 * has its own host, disposed at its end, so pool names can repeat between tests.
 */
using static ExitLane.Platform.Tests.Helper;

namespace ExitLane.Platform.Tests.Pools;

public class ObjectPoolTests
{
    /// <summary>
    /// The counters show the life of a copy: Creations stays 0 until the first activation and then
    /// stays at 1, while Enables grows each time the copy is taken again.
    /// </summary>
    private sealed class Coin : SceneBehaviour
    {
        public int Value { get; set; }
        public int Creations { get; private set; }
        public int Enables { get; private set; }

        protected override void OnCreate() => Creations++;
        protected override void OnEnable() => Enables++;
    }

    private static SceneTemplate CoinTemplate(int value = 5) => new("coin", (engine, parent) =>
    {
        // The object must start inactive: activating it here would run OnCreate while the pool is
        // being filled, and the first test expects 0 creations at that point.
        var o = new SceneObject(engine, "coin", parent, active: false);
        o.AddComponent<Coin>(c => c.Value = value);
        return o;
    });

    [Fact]
    public void A_pool_starts_with_inactive_copies_under_its_parent()
    {
        using var host = Host();
        var holder = new SceneObject(host.Engine, "coins");

        var pool = host.Engine.Pools.Register("coins", CoinTemplate(), 3, holder.Transform);

        Assert.Equal(3, pool.Count);
        Assert.Equal(3, pool.FreeCount);
        Assert.Equal(3, holder.Transform.ChildCount);
        for (var i = 0; i < pool.Count; i++)
        {
            Assert.False(pool.GetItem(i).ActiveSelf);
            Assert.Equal(0, pool.GetItem(i).GetComponent<Coin>()!.Creations);
        }

        Assert.Same(pool, host.Engine.Pools.Get("coins"));
        // A name already in use gives back the existing pool and makes no second one, even with
        // another template and count.
        Assert.Same(pool, host.Engine.Pools.Register("coins", CoinTemplate(), 10));
        Assert.Null(host.Engine.Pools.Get("cars"));
    }

    [Fact]
    public void Taking_activates_a_free_copy_and_the_pool_grows_when_none_is_free()
    {
        using var host = Host();
        var pool = host.Engine.Pools.Register("coins", CoinTemplate(7), 2);

        // ToList runs the five takes once. Left lazy, the query would take five more copies each
        // time an assertion walked it.
        var taken = Enumerable.Range(0, 5).Select(_ => pool.Take()).ToList();

        Assert.Equal(5, taken.Distinct().Count());
        Assert.All(taken, o => Assert.True(o.ActiveInHierarchy));
        Assert.All(taken, o => Assert.Equal(7, o.GetComponent<Coin>()!.Value));
        Assert.All(taken, o => Assert.Equal(1, o.GetComponent<Coin>()!.Creations));
        // Two copies were made up front and three on demand; the grown ones come from the same
        // template and so also carry the value 7.
        Assert.Equal(5, pool.Count);
        Assert.Equal(0, pool.FreeCount);
    }

    [Fact]
    public void A_returned_copy_is_reused_rather_than_a_new_one_made()
    {
        using var host = Host();
        var pool = host.Engine.Pools.Register("coins", CoinTemplate(), 2);
        var a = pool.Take();
        var b = pool.Take();

        pool.Return(a);
        var again = pool.Take();

        Assert.Same(a, again);
        Assert.Equal(2, pool.Count);
        var coin = again.GetComponent<Coin>()!;
        Assert.Equal(1, coin.Creations);
        // The first take and the second take each enabled the copy, but creation ran just once, so
        // state set in OnCreate survives a return.
        Assert.Equal(2, coin.Enables);

        // free means inactive, however the copy was deactivated
        b.SetActive(false);
        Assert.Equal(1, pool.FreeCount);
        // Copy a is still out, so b is the one free copy and the pool must pick it without
        // growing.
        Assert.Same(b, pool.Take());
    }

    [Fact]
    public void Returning_a_copy_twice_or_a_stranger_is_an_error()
    {
        using var host = Host();
        var pool = host.Engine.Pools.Register("coins", CoinTemplate(), 1);
        var a = pool.Take();
        pool.Return(a);

        // The copy is already inactive, so a second return would mean two owners believe they hold
        // it. The stranger is refused because the pool did not make it.
        Assert.Throws<InvalidOperationException>(() => pool.Return(a));
        Assert.Throws<InvalidOperationException>(() => pool.Return(new SceneObject(host.Engine, "stranger")));
        // Neither refused call may change the count.
        Assert.Equal(1, pool.FreeCount);
    }

    [Fact]
    public void Taking_back_all_deactivates_every_copy_and_leaves_it_under_its_parent()
    {
        using var host = Host();
        var holder = new SceneObject(host.Engine, "coins");
        var pool = host.Engine.Pools.Register("coins", CoinTemplate(), 2, holder.Transform);
        // Three takes from a pool of two, so the last copy is a grown one and must also sit under
        // the holder.
        var taken = new[] { pool.Take(), pool.Take(), pool.Take() };
        taken[0].Transform.SetParent(taken[1].Transform);

        pool.TakeBackAll();

        Assert.Equal(3, pool.FreeCount);
        // ActiveSelf is the right flag here: taken[0] hangs under taken[1] and would look inactive
        // in the hierarchy even if the pool had skipped it.
        Assert.All(taken, o => Assert.False(o.ActiveSelf));
        // Taking back does not move copies: one that was put under another object stays there.
        Assert.Same(taken[1].Transform, taken[0].Transform.Parent);
        Assert.Same(holder.Transform, taken[2].Transform.Parent);
    }

    [Fact]
    public void A_destroyed_copy_is_never_handed_out()
    {
        using var host = Host();
        var pool = host.Engine.Pools.Register("coins", CoinTemplate(), 2);
        pool.GetItem(0).Destroy();
        // Runs a frame after the destroy before the pool is asked again. One live copy is left, so
        // the second take has to make a new one.
        host.Step();

        var a = pool.Take();
        var b = pool.Take();

        Assert.False(a.IsDestroyed);
        Assert.False(b.IsDestroyed);
        Assert.NotSame(a, b);
        Assert.Equal(0, pool.FreeCount);
    }
    /// <summary>
    /// Runs with and without a holder, as a pool with no parent must be dropped on a load just like
    /// one whose holder goes with the scene.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_scene_load_takes_its_pools_away_and_the_next_scene_registers_live_ones(bool underHolder)
    {
        using var host = Host();
        var e = host.Engine;
        ObjectPool? old = null;
        Transform? holder = null;
        void Build(Engine en)
        {
            holder = underHolder ? new SceneObject(en, "coins").Transform : null;
            var pool = en.Pools.Register("coins", CoinTemplate(), 2, holder);
            // Keeps the pool of the first load only, while holder is overwritten and ends up as
            // the second scene's.
            old ??= pool;
        }

        e.Scene.Load(Build);
        host.Step();
        e.Scene.Load(Build);
        host.Step();

        var pool = e.Pools.Get("coins")!;
        // Had the first pool stayed registered, Register would have returned it under the same
        // name, along with copies of the scene that is gone.
        Assert.NotSame(old, pool);
        Assert.Same(holder, pool.Parent);
        var coin = pool.Take();
        Assert.True(coin.ActiveInHierarchy);
        Assert.Equal(1, coin.GetComponent<Coin>()!.Creations);
    }

    [Fact]
    public void A_pool_under_a_holder_kept_across_loads_stays_registered()
    {
        using var host = Host();
        var e = host.Engine;
        var holder = new SceneObject(e, "coins");
        e.Scene.KeepAcrossLoads(holder);
        var pool = e.Pools.Register("coins", CoinTemplate(), 2, holder.Transform);
        var taken = pool.Take();

        // An empty scene shows that the pool survives because its holder is kept, not because a
        // build step registers it again.
        e.Scene.Load(_ => { });
        host.Step();

        Assert.Same(pool, e.Pools.Get("coins"));
        Assert.True(taken.ActiveInHierarchy);
        Assert.Equal(1, pool.FreeCount);
    }
}
