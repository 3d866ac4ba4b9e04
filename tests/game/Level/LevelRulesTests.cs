/*
 * Pins three rules of play in tables of boundary values: the coin award, the wait between the
 * steps of a sequence, and the pitch of each step.
 */
using ExitLane.Game;

namespace ExitLane.Game.Tests.Level;

public class LevelRulesTests
{
    /// <summary>
    /// The rows fit 14 coins below 8 cars, twice the cars from 8 to 12, and 24 above. Outside that
    /// middle band an odd completed count adds one, so (13, 3) gives 24 + 1 = 25.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 14)]
    [InlineData(1, 1, 15)]
    [InlineData(7, 4, 14)]
    [InlineData(8, 0, 16)]
    [InlineData(8, 3, 16)]
    [InlineData(12, 5, 24)]
    [InlineData(13, 2, 24)]
    [InlineData(13, 3, 25)]
    [InlineData(40, 7, 25)]
    [InlineData(0, 0, 14)]
    public void Coin_award_follows_the_car_count_and_completed_levels(int cars, int completed, int coins) =>
        Assert.Equal(coins, LevelController.CoinAward(cars, completed));

    [Theory]
    [InlineData(0, 0.05f)]
    [InlineData(3, 0.05f)]
    [InlineData(4, 0.05f)]
    [InlineData(5, 0.03f)]
    [InlineData(7, 0.03f)]
    [InlineData(9, 0.03f)]
    [InlineData(10, 0.016f)]
    [InlineData(40, 0.016f)]
    public void Step_wait_shrinks_as_sequences_grow(int count, float wait) =>
        Assert.Equal(wait, LevelObjectsSpawner.StepWait(count));

    /// <summary>
    /// The values fit 0.75 + 0.5 * index / count. Index 2 of 4 gives 1.0, and an index below count
    /// stays short of 1.25.
    /// </summary>
    [Fact]
    public void Pitch_rises_from_three_quarters_towards_one_and_a_quarter()
    {
        Assert.Equal(0.75f, LevelObjectsSpawner.Pitch(0, 4));
        Assert.Equal(1.0f, LevelObjectsSpawner.Pitch(2, 4), 5);
        Assert.Equal(1.125f, LevelObjectsSpawner.Pitch(3, 4), 5);
        Assert.True(LevelObjectsSpawner.Pitch(9, 10) < 1.25f);
    }
}
