namespace ExitLane.Smoke.Tests;

/// <summary>
/// The real window's garage, opened from its HUD button with a paint set previewed: the card with a row of cars in
/// each set's colours, and the previewed row lit.
/// </summary>
public sealed class GarageScreenshotTests
{
    [Fact]
    public void The_garage_shows_every_paint_set_as_a_row_of_cars_and_lights_the_previewed_one()
    {
        var dir = Path.Combine(Path.GetTempPath(), "exitlane-smoke-garage-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var png = Path.Combine(dir, "garage.png");
            var (code, output) = Executable.Run(true, "hud-shot", png, "--moment", "garage", "--windowed", "540x960", "--data-dir", Path.Combine(dir, "data"));
            Assert.True(code == 0, output);
            using var picture = new Picture(png);

            // the Neon row's green cars (#39FF14) and the lit row's blue (0.62, 0.76, 1): nothing else on screen is either
            var neonGreen = picture.Count(c => Math.Abs(c.R - 57) < 12 && c.G > 240 && c.B < 40);
            var lit = picture.Count(c => Math.Abs(c.R - 158) < 6 && Math.Abs(c.G - 194) < 6 && c.B > 250);
            Assert.True(neonGreen > 60, $"{neonGreen} pixels of the Neon row's green car");
            Assert.True(lit > 10000, $"{lit} pixels of the previewed row");
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
        }
    }
}
