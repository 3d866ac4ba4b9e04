/*
 * Checks a coin's whole life by stepping a simulated scene by hand and reading the coin's state
 * between steps. The first tests build a bare lot and look at what the rain takes from the shared
 * pool. The later ones run the whole game, open the win panel and launch one coin with a chosen
 * place and speed, which falls, waits on the floor, homes in on the panel and ends up inactive and
 * counted. The last test rains a hundred coins and follows each with a small recorder that looks
 * after every step.
 */
using System.Numerics;
using ExitLane.Platform;

namespace ExitLane.Game.Tests.Presentation;

/// <summary>The coin rain: where coins start, the floor bounce, the wait, homing and counting, and coins that never land.</summary>
public class CoinTests
{
    private static ObjectPool Pool(PresentationScene s) => s.Engine.Pools.Get(CoinsRain.COINS_POOL_NAME)!;

    [Fact]
    public void Six_coins_start_above_the_left_top_right_bottom_left_and_top_sides_in_turn()
    {
        using var s = new PresentationScene(new GridPair(6, 8));
        // The camera is placed before the rain because the expected height is read from it: coins
        // must start between 10 below and 10 above the camera, so with a camera at height 25 the
        // range is 15 to 35.
        CameraController.Init(s.Level);
        var altitude = CameraController.Position.Y - 10f;
        CoinsRain.RainCoins(6);

        // Each row is one side's range for a 6 by 8 lot widened by 3, so x stays within -3 to 9
        // and z within -3 to 11. The four sides repeat, which is why the last two rows equal the
        // first two. The check relies on pool items being indexed in launch order.
        var pool = Pool(s);
        (float X0, float X1, float Z0, float Z1)[] sides =
        {
            (-3f, 2f, -3f, 11f), (-3f, 9f, 6f, 11f), (4f, 9f, -3f, 11f), (-3f, 9f, -3f, 2f), (-3f, 2f, -3f, 11f), (-3f, 9f, 6f, 11f),
        };
        for (var i = 0; i < 6; i++)
        {
            var p = pool.GetItem(i).Transform.Position;
            var (x0, x1, z0, z1) = sides[i];
            Assert.InRange(p.X, x0, x1);
            Assert.InRange(p.Z, z0, z1);
            Assert.InRange(p.Y, altitude, altitude + 20f);
            var v = pool.GetItem(i).GetComponent<RigidBody>()!.Velocity;
            Assert.Equal(0f, v.X);
            Assert.InRange(-v.Y, 20f, 40f);
        }

        Assert.Equal(6, pool.Count - pool.FreeCount);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-4)]
    public void No_coins_or_fewer_launch_nothing(int amount)
    {
        using var s = new PresentationScene(new GridPair(6, 8));
        CoinsRain.RainCoins(amount);
        Assert.Equal(Pool(s).Count, Pool(s).FreeCount);
    }

    [Fact]
    public void The_pool_hands_out_the_largest_award_and_its_bonus_at_once_without_growing()
    {
        using var s = new PresentationScene(new GridPair(15, 15));
        CameraController.Init(s.Level);
        CoinsRain.RainCoins(25);
        // No step runs between the two launches, so none of the first 25 coins can come back in
        // time: 25 + 100 = 125 must be exactly the pool size. A pool that grew would change the
        // count, and a larger one would leave items free.
        CoinsRain.RainCoins(4 * 25);
        Assert.Equal(EnvironmentBuilder.CoinPoolSize, Pool(s).Count);
        Assert.Equal(0, Pool(s).FreeCount);
    }

    [Fact]
    public void A_second_floor_contact_plays_nothing_and_does_not_restart_the_wait()
    {
        using var s = PresentationScene.WholeGame(GameScenarioTests.TwoCarLevels);
        s.Seconds(0.5f);
        s.OpenWinPanel(3);
        var coin = s.LaunchCoin(new Vector3(1f, 1f, -2f), new Vector3(0f, -5f, 0f));
        Assert.True(s.StepUntil(() => coin.Collided, 2f));
        var landed = s.Host.Time.Time;
        var sounds = s.CoinSounds;
        Assert.True(sounds > 0);

        // 0.2 + 0.3 seconds stay inside the wait of about 0.7. The coin is put back in the air and
        // thrown down at 5 units a second, so it covers the 0.8 units in under 0.2 seconds and
        // meets the floor again before the checks.
        s.Seconds(0.2f);
        coin.Transform.Position = new Vector3(1f, 0.8f, -2f);
        coin.GetComponent<RigidBody>()!.Velocity = new Vector3(0f, -5f, 0f);
        s.Seconds(0.3f);
        Assert.Equal(sounds, s.CoinSounds);
        Assert.False(coin.ForceEnabled);

        Assert.True(s.StepUntil(() => coin.ForceEnabled, 1f));
        // Both values are rounded to one decimal, so roughly 0.65 to 0.75 seconds pass. Had the
        // second contact restarted the wait, the total would come to about 1 second.
        Assert.Equal(0.7f, s.Host.Time.Time - landed, 1);
        Assert.True(coin.Triggerable);
    }

    [Fact]
    public void A_coin_inside_the_gather_trigger_before_its_wait_is_over_is_not_collected()
    {
        using var s = PresentationScene.WholeGame(GameScenarioTests.TwoCarLevels);
        s.Seconds(0.5f);
        s.OpenWinPanel(3);
        var trigger = s.Find("Coins Gather Trigger");
        trigger.Position = new Vector3(1f, 0.2f, -2f);
        var coin = s.LaunchCoin(new Vector3(1f, 0.6f, -2f), new Vector3(0f, -3f, 0f));
        Assert.True(s.StepUntil(() => coin.Collided, 2f));
        // Just short of the 0.7 second wait; any later the coin could rightly be collected and the
        // test would prove nothing.
        s.Seconds(0.6f);
        Assert.False(coin.Triggerable);
        Assert.Equal(0, s.Environment.CollectedAmount);
        Assert.True(coin.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_homing_force_grows_from_twenty_by_fifteen_a_second_and_the_coin_is_counted_at_the_two_second_limit()
    {
        using var s = PresentationScene.WholeGame(GameScenarioTests.TwoCarLevels);
        s.Seconds(0.5f);
        s.OpenWinPanel(3);

        // the gather trigger moved out of reach, so the coin homes in on the panel for its whole time
        s.Find("Coins Gather Trigger").Position = new Vector3(0f, -50f, 0f);
        var coin = s.LaunchCoin(new Vector3(1f, 1f, -2f), new Vector3(0f, -5f, 0f));
        Assert.True(s.StepUntil(() => coin.ForceEnabled, 3f));
        Assert.Equal(20f, coin.Force.Length(), 3);
        var toPanel = Vector3.Normalize(s.WinPanel.CoinGatherPoint - coin.Transform.Position);
        // The dot product of two unit vectors is near 1 only when they agree, here to within about
        // 2.6 degrees.
        Assert.True(Vector3.Dot(Vector3.Normalize(coin.Force), toPanel) > 0.999f);

        // Fifty steps make one second, so the force is 20 + 15 * 1 = 35. Forty-nine more reach
        // 1.98 seconds with nothing counted, and the hundredth step reaches the 2 second limit,
        // where the force is 20 + 15 * 2 = 50.
        s.Steps(50);
        Assert.Equal(1f, coin.TimeAlive, 3);
        Assert.Equal(35f, coin.Force.Length(), 2);
        s.Steps(49);
        Assert.Equal(0, s.Environment.CollectedAmount);
        s.Steps(1);
        Assert.Equal(50f, coin.Force.Length(), 1);

        Assert.True(s.StepUntil(() => !coin.SceneObject.ActiveSelf, 0.5f));
        Assert.False(coin.Triggerable);
        Assert.Equal(1, s.Environment.CollectedAmount);
    }

    [Fact]
    public void A_homing_coin_that_reaches_the_panel_is_counted_once()
    {
        using var s = PresentationScene.WholeGame(GameScenarioTests.TwoCarLevels);
        s.Seconds(0.5f);
        s.OpenWinPanel(3);
        var coin = s.LaunchCoin(new Vector3(1f, 1f, -2f), new Vector3(0f, -5f, 0f));
        Assert.True(s.StepUntil(() => coin.ForceEnabled, 3f));
        Assert.True(s.StepUntil(() => !coin.SceneObject.ActiveSelf, 2f));
        Assert.True(coin.TimeAlive < 2f, "the coin did not reach the panel in time");
        // An extra second gives a second count time to show. Scale, flag and force must also be
        // back at their resting values, since the pool hands the same object out again.
        s.Seconds(1f);
        Assert.Equal(1, s.Environment.CollectedAmount);
        Assert.Equal(Vector3.One, coin.Transform.LocalScale);
        Assert.False(coin.ForceEnabled);
        Assert.Equal(Vector3.Zero, coin.Force);
    }

    [Fact]
    public void A_coin_that_slips_out_of_the_gather_point_and_back_while_it_shrinks_counts_once()
    {
        using var s = PresentationScene.WholeGame(GameScenarioTests.TwoCarLevels);
        s.Seconds(0.5f);
        s.OpenWinPanel(3);
        var gather = s.Find("Coins Gather Trigger").Position;
        var coin = s.LaunchCoin(new Vector3(1f, 1f, -2f), new Vector3(0f, -5f, 0f));
        Assert.True(s.StepUntil(() => coin.ForceEnabled, 3f));

        var body = coin.GetComponent<RigidBody>()!;
        // Inside, 4 units above, then inside again, one step each, so the trigger is entered a
        // second time while the coin is still shrinking. Zeroing the velocity keeps the coin where
        // it was put.
        foreach (var at in new[] { gather, gather + new Vector3(0f, 4f, 0f), gather })
        {
            coin.Transform.Position = at;
            body.Velocity = Vector3.Zero;
            s.Steps(1);
        }

        s.Seconds(0.5f);
        Assert.False(coin.SceneObject.ActiveSelf);
        Assert.Equal(1, s.Environment.CollectedAmount);
    }

    [Fact]
    public void A_coin_that_never_reaches_the_floor_is_counted_after_three_seconds()
    {
        using var s = PresentationScene.WholeGame(GameScenarioTests.TwoCarLevels);
        s.Seconds(0.5f);
        s.OpenWinPanel(3);

        // a ledge the coin rests on that is not floor
        var ledge = new SceneObject(s.Engine, "Ledge") { Layer = EnvironmentBuilder.GroundLayer };
        // The ledge is on the ground layer but is given no floor tag, so it holds the coin up
        // without setting Collided. Its top is at 1 + 0.1 = 1.1, and the coin is dropped onto it
        // from 1.6.
        ledge.Transform.Position = new Vector3(1f, 1f, -2f);
        ledge.AddComponent<BoxCollider>(c => c.Size = new Vector3(2f, 0.2f, 2f));
        var coin = s.LaunchCoin(new Vector3(1f, 1.6f, -2f), Vector3.Zero);

        // The checks at 2.9 and then 3.3 seconds after the launch bracket the three second limit
        // for a coin that has not landed.
        s.Seconds(2.9f);
        Assert.False(coin.Collided);
        Assert.Equal(0, s.Environment.CollectedAmount);
        s.Seconds(0.4f);
        Assert.Equal(1, s.Environment.CollectedAmount);
        Assert.False(coin.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_coin_below_the_ground_is_counted_at_once()
    {
        using var s = PresentationScene.WholeGame(GameScenarioTests.TwoCarLevels);
        s.Seconds(0.5f);
        s.OpenWinPanel(3);
        var coin = s.LaunchCoin(new Vector3(1f, -3f, -2f), Vector3.Zero);
        s.Seconds(0.3f);
        Assert.Equal(1, s.Environment.CollectedAmount);
        Assert.False(coin.SceneObject.ActiveSelf);
    }

    // the largest lot's whole rain, as a player watches it: every coin comes down on the lot, bounces, homes in
    // on the panel and is counted, and the pool has them all back by about four and a half seconds
    [Fact]
    public void A_hundred_coins_rained_on_the_largest_lot_all_land_bounce_and_are_gathered_in_about_four_seconds()
    {
        using var s = PresentationScene.WholeGame(LargestLot);
        s.Seconds(0.5f);
        s.OpenWinPanel(3);
        var pool = Pool(s);
        CoinsRain.RainCoins(100);
        var watched = new RainWatch[100];
        for (var i = 0; i < watched.Length; i++) watched[i] = new RainWatch(pool.GetItem(i).GetComponent<Coin>()!);
        var start = s.Host.Time.Time;
        for (var step = 0; step < 300; step++)
        {
            s.Steps(1);
            for (var i = 0; i < watched.Length; i++) watched[i].Look(s.Host.Time.Time - start);
        }

        Assert.Equal(100, s.Environment.CollectedAmount);
        Assert.Equal(pool.Count, pool.FreeCount);
        var atTheLimit = 0;
        foreach (var w in watched)
        {
            // on the floor after the fall, never through it
            Assert.InRange(w.LandedAt, 0.5f, 2.6f);
            Assert.True(w.Lowest > -1f, $"a coin sank to {w.Lowest} below the floor");
            Assert.InRange(w.LandingPoint.X, -3.5f, 18.5f);
            Assert.InRange(w.LandingPoint.Z, -3.5f, 18.5f);

            // homed in and counted: nearly all by reaching the panel, a few by the homing limit
            Assert.InRange(w.GoneAt, w.LandedAt + Coin.HomingDelay, w.LandedAt + Coin.HomingDelay + Coin.HomingLimit + 0.3f);
            // The homing time last seen tells the two endings apart: a coin gone after 1.4 seconds
            // reached the panel, while one that got to the limit is tallied here.
            if (w.LastTimeAlive >= Coin.HomingLimit) atTheLimit++;
        }

        // the floor throws them back up before they home in
        var bounced = watched.Count(w => w.Bounce > 0.5f);
        Assert.True(bounced >= 90, $"only {bounced} of 100 coins bounced half a unit or more");
        Assert.InRange(watched.Average(w => w.Bounce), 2f, 4f);
        Assert.True(atTheLimit <= 15, $"{atTheLimit} of 100 coins were counted by the homing limit, not by reaching the panel");
        Assert.InRange(watched.Max(w => w.GoneAt), 3.8f, 4.8f);
        Assert.InRange(watched.Average(w => w.GoneAt), 2.8f, 3.6f);
    }

    private static IReadOnlyList<Game.Level> LargestLot(LevelDatabase kinds)
    {
        var compact = kinds.FindMovableObject("compact")!;
        return new[] { new Game.Level("largest", new GridPair(15, 15), Array.Empty<ObstacleData>(), new[] { new MovableObjectData(compact, new GridPair(0, 1), 0) }) };
    }

    /// <summary>One raining coin as the player sees it: when it lands and where, how deep and how high it goes, when it is gone.</summary>
    private sealed class RainWatch
    {
        private readonly Coin coin;

        public RainWatch(Coin coin) => this.coin = coin;

        /// <summary>
        /// -1 means not landed yet. Left at -1 it also fails the landing range, so a coin that
        /// never lands is caught.
        /// </summary>
        public float LandedAt { get; private set; } = -1f;
        public Vector3 LandingPoint { get; private set; }
        public float Lowest { get; private set; } = float.MaxValue;
        public float Bounce { get; private set; }
        public float GoneAt { get; private set; } = -1f;
        public float LastTimeAlive { get; private set; }

        /// <summary>
        /// Call once after each step; the times are only as fine as the step. A gone coin is left
        /// alone, so a reused pool item cannot overwrite its record. The landing step fixes time
        /// and place, and later steps raise Bounce only until homing begins, because the homing
        /// force could lift the coin too.
        /// </summary>
        public void Look(float time)
        {
            if (GoneAt >= 0f) return;
            if (!coin.SceneObject.ActiveSelf)
            {
                GoneAt = time;
                return;
            }

            var p = coin.Transform.Position;
            Lowest = MathF.Min(Lowest, p.Y);
            LastTimeAlive = coin.TimeAlive;
            if (!coin.Collided) return;
            if (LandedAt < 0f)
            {
                LandedAt = time;
                LandingPoint = p;
            }
            else if (!coin.ForceEnabled)
            {
                Bounce = MathF.Max(Bounce, p.Y);
            }
        }
    }
}
