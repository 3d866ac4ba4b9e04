namespace ExitLane.Smoke.Tests;

/// <summary>
/// The town looks in the real window (town-shot --look): dusk glows with lit windows and lamplight, snow lies
/// white on the town, and the lot in the middle keeps its light in every look.
/// </summary>
public sealed class TownLookScreenshotTests
{
    [Fact]
    public void Each_look_draws_its_light_and_cover_and_the_lot_stays_bright()
    {
        var dir = Path.Combine(Path.GetTempPath(), "exitlane-smoke-looks-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var looks = new Dictionary<string, (int Glow, int White, float Lot, float Town)>();
            foreach (var look in new[] { "day", "dusk", "snow" })
            {
                var png = Path.Combine(dir, look + ".png");
                var (code, output) = Executable.Run(true, "town-shot", png, "--level", "30", "--look", look, "--windowed", "540x960");
                Assert.True(code == 0, output);
                using var picture = new Picture(png);

                // warm light (lit windows, lamp pools), white (snow), and the mean brightness of the lot in the middle and of the top rows (town)
                var glow = picture.Count(c => c.R > 200 && c.G is > 140 and < 215 && c.B is > 60 and < 150 && c.R - c.B > 90);
                var white = picture.Count(c => c.R > 236 && c.G > 236 && c.B > 236);
                looks[look] = (glow, white, Brightness(picture, 0.5f), Brightness(picture, 0.92f));
            }

            var figures = string.Join("; ", looks.Select(kv => $"{kv.Key} {kv.Value}"));
            var (day, dusk, snow) = (looks["day"], looks["dusk"], looks["snow"]);
            Assert.True(dusk.Glow > 4 * day.Glow, "no lit windows or lamplight at dusk: " + figures);
            Assert.True(dusk.Town < 0.7f * day.Town, "the town at dusk is not darker: " + figures);
            Assert.True(snow.White > 3 * day.White / 2, "no snow on the town: " + figures);

            // the lot and its cars keep their light: dimmer at dusk but brighter than the town round them
            Assert.All(looks.Values, l => Assert.True(l.Lot > 0.55f * day.Lot, "the lot went dark: " + figures));
            Assert.True(dusk.Lot >= dusk.Town, "the lot does not stand out of the dusk town: " + figures);
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
        }
    }

    // the mean of a row of patches across the picture at a height (0 bottom, 1 top), 0..255
    private static float Brightness(Picture picture, float height)
    {
        var sum = 0f;
        for (var i = 1; i < 10; i++)
        {
            var c = picture.Sample(new System.Numerics.Vector2(picture.Width * i / 10f, picture.Height * height));
            sum += (c.X + c.Y + c.Z) / 3f;
        }

        return sum / 9f;
    }
}
