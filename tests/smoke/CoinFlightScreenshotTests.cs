using System.Numerics;

namespace ExitLane.Smoke.Tests;

/// <summary>
/// The real window half a second after a win panel is tapped away: the won coins are on their way from the lot
/// to the HUD's coin, drawn over the town between the two.
/// </summary>
public sealed class CoinFlightScreenshotTests
{
    [Fact]
    public void Coins_fly_over_the_town_from_the_lot_to_the_hud_coin()
    {
        var dir = Path.Combine(Path.GetTempPath(), "exitlane-smoke-coins-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var png = Path.Combine(dir, "coins.png");
            var (code, output) = Executable.Run(true, "hud-shot", png, "--moment", "coins", "--frames", "0", "--windowed", "540x960", "--data-dir", Path.Combine(dir, "data"));
            Assert.True(code == 0, output);
            using var picture = new Picture(png);

            // between the lot (lower half) and the HUD's pill (top 90 pixels) only flying coins are gold
            var gold = 0;
            for (var y = 630f; y <= 860f; y += 6f)
            {
                for (var x = 250f; x <= 480f; x += 6f)
                {
                    var c = picture.Sample(new Vector2(x * picture.Width / 540f, y * picture.Height / 960f));
                    if (c.X > 200f && c.Y is > 140f and < 215f && c.Z < 110f) gold++;
                }
            }

            Assert.True(gold >= 8, $"{gold} gold samples between the lot and the HUD");
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
        }
    }
}
