using System.Numerics;

namespace ExitLane.Smoke.Tests;

/// <summary>The game's icon as <c>exitlane icon</c> writes it: a PNG that decodes to the drawing, at the size asked.</summary>
public sealed class IconTests
{
    [Fact]
    public void The_icon_is_a_png_of_the_car_the_arrow_and_the_asphalt()
    {
        var dir = Path.Combine(Path.GetTempPath(), "exitlane-icon-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var file = Path.Combine(dir, "icon.png");
            var (code, output) = Executable.Run(false, "icon", file, "--size", "256");
            Assert.True(code == 0, output);
            using var icon = new Picture(file);
            Assert.Equal((256, 256), (icon.Width, icon.Height));

            // points given from the top-left, as the drawing is laid out; the picture counts y from the bottom
            Vector3 At(float x, float y) => icon.Sample(new Vector2(x * 256, (1 - y) * 256));
            AssertNear(new Vector3(229, 83, 61), At(0.39f, 0.72f), "the car's body");
            AssertNear(new Vector3(255, 255, 255), At(0.5f, 0.3f), "the arrow");
            AssertNear(new Vector3(78, 84, 96), At(0.22f, 0.5f), "the asphalt");

            var (badCode, bad) = Executable.Run(false, "icon", file, "--size", "4");
            Assert.NotEqual(0, badCode);
            Assert.Contains("16 to 2048", bad);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, string what) =>
        Assert.True(Vector3.Distance(expected, actual) < 12f, $"{what}: expected about {expected}, the icon has {actual}");
}
