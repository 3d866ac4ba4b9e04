/*
 * Lets the autoplayer win the first level from a wallet preset to 100, taps the win panel away and
 * follows the coins to the counter. A listener on the wallet notes the stored amount, the shown
 * amount and the coins in flight at each change, so the checks can compare all three at the moment
 * of the credit.
 */
using System.Numerics;
using ExitLane.Game;
using ExitLane.Platform;

namespace ExitLane.Game.Tests.EndToEnd;

/// <summary>A won level's coins go to the wallet at once and fly to the HUD's coin, which counts them as they land.</summary>
public sealed class CoinFlightTests
{
    [Fact]
    public void A_won_levels_coins_are_stored_at_the_tap_and_fly_to_the_hud_coin_which_counts_one_per_arrival()
    {
        using var game = new GameTestHost(0);
        game.Engine.Settings.Set(GameController.COINS_COUNT_ID, 100);
        var hud = UIController.GameUI;
        var tally = hud.CoinsTally;
        var particles = hud.CoinFlight.ParticleSystem!;
        var target = hud.CoinFlight.Attractor!.TargetPoint;
        var credits = new List<(int Stored, float Shown, int Flying)>();
        GameController.Wallet.Changed += v => credits.Add((v, tally.CurrentValue, particles.ParticleCount));
        var player = new SceneObject(game.Engine, "Autoplayer").AddComponent<Autoplayer>(a => a.Tutorials = game.Content.Tutorials);

        Assert.True(game.StepUntil(() => player.IsDone, 120f));
        Assert.True(game.StepUntil(() => GameController.WinStage && UITouchHandler.Enabled, 20f), "the win panel never took a tap");
        // Winning alone pays nothing; the credit comes with the tap below.
        Assert.Empty(credits);

        // the player taps the win panel away
        game.Host.Tap(20f, 20f);
        game.Step();
        var won = credits[0].Stored - 100;
        Assert.InRange(won, 1, 25);
        // The wallet is ahead of the counter here: a win of 12 is stored as 112 while 100 is still
        // shown and 12 coins fly.
        Assert.Equal(100f, credits[0].Shown);
        Assert.Equal(won, credits[0].Flying);
        Assert.Equal(100 + won, GameController.CoinsCount);

        // half-way the coins are on their way in, and nothing has been counted twice
        var start = particles.Particles.ToArray();
        game.Host.StepSeconds(0.5f);
        var during = particles.Particles.ToArray();
        Assert.NotEmpty(during);
        Assert.True(Closest(during, target) < Closest(start, target));
        Assert.InRange(tally.CurrentValue, 100f, 100f + won);

        // Waits for both, as the counter may still be running up after the last coin has landed.
        Assert.True(game.StepUntil(() => particles.ParticleCount == 0 && !tally.IsCounting, 10f));
        Assert.Equal(100f + won, tally.CurrentValue);
        Assert.Equal((100 + won).ToString(System.Globalization.CultureInfo.InvariantCulture), hud.CoinsAmountText.Content);
        // Landing coins moved only the counter; the wallet changed just once.
        Assert.Single(credits);
        Assert.Empty(game.Errors);
    }

    private static float Closest(Particle[] particles, Vector3 target)
    {
        var best = float.MaxValue;
        foreach (var p in particles) best = MathF.Min(best, Vector3.Distance(p.Position, target));
        return best;
    }
}
