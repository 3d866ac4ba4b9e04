/*
 * Checks the built-in sprites, the painter that draws shapes with soft edges, and the size checks
 * made on construction. The tests read single pixels and judge the picture by its alpha alone, so
 * colours are not covered.
 */
using System.Numerics;
using ExitLane.Platform;

namespace ExitLane.Platform.Tests.UI;

public class SpriteTests
{
    public static TheoryData<string> BuiltinNames => new()
    {
        BuiltinSprites.RoundedPanelName, BuiltinSprites.CircleName, BuiltinSprites.CoinName, BuiltinSprites.VideoCameraName,
        BuiltinSprites.HandPointerName, BuiltinSprites.ReplayName, BuiltinSprites.SkipName, BuiltinSprites.CheckName,
        BuiltinSprites.ArrowName, BuiltinSprites.DebugErrorName, BuiltinSprites.DebugWarningName, BuiltinSprites.DebugLogName,
    };

    [Theory]
    [MemberData(nameof(BuiltinNames))]
    public void Every_builtin_sprite_is_in_the_default_set_and_has_a_visible_shape_with_clear_corners(string name)
    {
        var host = new HeadlessHost(100, 100);
        Assert.True(host.Engine.UI.Sprites.TryGet(name, out var sprite));
        // Counts pixels more than half opaque; the count must lie between 10% and 95% of the area.
        // A 64 x 64 sprite would need 409 to 3891 of its 4096 pixels.
        var covered = 0;
        for (var y = 0; y < sprite.Height; y++)
        {
            for (var x = 0; x < sprite.Width; x++)
            {
                if (sprite.GetPixel(x, y).A > 0.5f) covered++;
            }
        }

        // a real picture, not a blank or a filled square
        Assert.InRange(covered, sprite.Width * sprite.Height / 10, sprite.Width * sprite.Height * 95 / 100);
        Assert.Equal(0f, sprite.GetPixel(0, 0).A, 2);
        Assert.Equal(0f, sprite.GetPixel(sprite.Width - 1, sprite.Height - 1).A, 2);
    }

    [Fact]
    public void Painted_edges_are_smooth_and_the_panel_slices_at_its_corner_radius()
    {
        var p = new SpritePainter(64, 64);
        // Pixel centres lie at half units: pixel 52 is centred at 52.5, which is 20.5 from the
        // disc's centre and so right on the rim. Pixel 51 is a full unit inside it and pixel 56
        // four units outside.
        p.Circle(new Vector2(32f), 20.5f, Color.White);
        var sprite = p.ToSprite("disc");

        // the pixel the rim crosses half-way is half covered
        Assert.Equal(1f, sprite.GetPixel(32, 32).A, 2);
        Assert.Equal(1f, sprite.GetPixel(51, 32).A, 2);
        Assert.InRange(sprite.GetPixel(52, 32).A, 0.3f, 0.7f);
        Assert.Equal(0f, sprite.GetPixel(56, 32).A, 2);

        var panel = BuiltinSprites.RoundedPanel;
        Assert.True(panel.IsSliced);
        Assert.Equal(new Vector4(BuiltinSprites.PanelCornerPixels), panel.Border);
        Assert.Equal(1f, panel.GetPixel(panel.Width / 2, panel.Height / 2).A, 2);
    }

    [Fact]
    public void Sprite_rejects_pixels_that_do_not_match_its_size()
    {
        // Ten bytes cannot cover 16 pixels. Assert.Throws wants the exact type, so the derived
        // ArgumentOutOfRangeException would not pass on this line.
        Assert.Throws<ArgumentException>(() => new Sprite("bad", 4, 4, new byte[10]));
        Assert.Throws<ArgumentOutOfRangeException>(() => new SpritePainter(0, 10));
    }
}
