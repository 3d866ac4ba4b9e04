/*
 * Checks the in-place rotation and flip of a PixelTexture and its scaling through the graphics
 * device. The rotation and flip tests use a texture whose colours spell out each pixel's starting
 * position, so one read tells where a pixel came from. The texture's Version is compared before
 * and after to see whether a change was flagged for upload. Scaling needs a HeadlessHost for its
 * graphics object, and its tests also check which render target is left active.
 */
using ExitLane.Platform;
using Quorvane.Utils;

namespace Quorvane.Tests.Utils;

public sealed class TextureUtilsTests
{
    /// <summary>A texture whose pixel at column j of row i reads (i, j) in red and green.</summary>
    private static PixelTexture Numbered(int w, int h)
    {
        var t = new PixelTexture(w, h);
        for (var i = 0; i < h; i++)
            for (var j = 0; j < w; j++)
                t.SetPixel(j, i, new Color32((byte)i, (byte)j, 0));
        return t;
    }

    /// <summary>
    /// Angles are reduced to a turn within one circle: 450 acts as 90, and -90 as 270. Quarter
    /// turns swap the sides, so a 4 by 2 texture becomes 2 by 4.
    /// </summary>
    [Theory]
    // degrees, where the pixel of row 0 column 0 lands (column, row), new width
    [InlineData(90, 1, 0, 2)]
    [InlineData(450, 1, 0, 2)]
    [InlineData(180, 3, 1, 4)]
    [InlineData(-180, 3, 1, 4)]
    [InlineData(270, 0, 3, 2)]
    [InlineData(-90, 0, 3, 2)]
    public void Turning_a_four_by_two_texture_moves_each_pixel_by_quarter_turns(int degrees, int x, int y, int width)
    {
        var t = Numbered(4, 2);
        var version = t.Version;
        TextureUtils.RotateTexture(t, degrees);
        Assert.Equal(width, t.Width);
        Assert.Equal(8 / width, t.Height);
        // Black, from row 0 and column 0, occurs once in the texture, so finding it here
        // identifies the pixel.
        Assert.Equal(new Color32(0, 0, 0), t.GetPixel(x, y));
        Assert.True(t.Version > version, "a turned texture is handed on for upload");
    }

    [Fact]
    public void A_quarter_turn_follows_the_table_for_every_pixel()
    {
        var t = Numbered(4, 2);
        TextureUtils.RotateTexture(t, 90);
        // Column j of row i moves to column 1 - i of row j: the pixel at column 3, row 1 ends at
        // column 0, row 3.
        for (var i = 0; i < 2; i++)
            for (var j = 0; j < 4; j++)
                Assert.Equal(new Color32((byte)i, (byte)j, 0), t.GetPixel(2 - 1 - i, j));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(360)]
    [InlineData(720)]
    public void Whole_turns_leave_the_texture_untouched(int degrees)
    {
        var t = Numbered(4, 2);
        var version = t.Version;
        TextureUtils.RotateTexture(t, degrees);
        // An equal Version shows that a whole turn returns early instead of rewriting the same
        // pixels, which would cost an upload.
        Assert.Equal((4, 2, version), (t.Width, t.Height, t.Version));
        Assert.Equal(Numbered(4, 2).GetPixels32(), t.GetPixels32());
    }

    [Fact]
    public void A_turn_that_is_not_a_quarter_is_refused()
    {
        var t = Numbered(4, 2);
        Assert.Throws<ArgumentOutOfRangeException>(() => TextureUtils.RotateTexture(t, 45));
        // The angle has to be checked before any pixel moves, so a refused call leaves the texture
        // as it was.
        Assert.Equal(Numbered(4, 2).GetPixels32(), t.GetPixels32());
    }

    [Fact]
    public void Flipping_mirrors_rows()
    {
        var t = Numbered(3, 4);
        TextureUtils.FlipTextureVertically(t);
        // Row 0 now holds what was row 3, with its columns in the same order.
        Assert.Equal(new Color32(3, 2, 0), t.GetPixel(2, 0));
        Assert.Equal(new Color32(0, 1, 0), t.GetPixel(1, 3));
    }

    [Fact]
    public void Scaling_draws_the_picture_over_the_new_size()
    {
        using var host = new HeadlessHost(10, 10);
        var g = host.Engine.Graphics;
        // left half red, right half blue; bottom row green at the left
        var src = new PixelTexture(2, 2);
        src.SetPixel(0, 0, new Color32(0, 255, 0));
        src.SetPixel(1, 0, new Color32(0, 0, 255));
        src.SetPixel(0, 1, new Color32(255, 0, 0));
        src.SetPixel(1, 1, new Color32(0, 0, 255));

        var scaled = TextureUtils.CreateScaledTexture(g, src, 4, 6, FilterMode.Point);
        // CreateScaledTexture puts the render target back when it is done, whereas
        // ScaleTextureOverGpu below leaves its own target active for the caller to read.
        Assert.Null(g.ActiveRenderTarget);
        Assert.Equal((4, 6), (scaled.Width, scaled.Height));
        Assert.Equal(new Color32(0, 255, 0), scaled.GetPixel(0, 0));
        // Each source pixel covers two columns and three rows, so column 1, row 5 falls in source
        // column 0, row 1, which is red.
        Assert.Equal(new Color32(255, 0, 0), scaled.GetPixel(1, 5));
        Assert.Equal(new Color32(0, 0, 255), scaled.GetPixel(3, 2));

        var rt = TextureUtils.ScaleTextureOverGpu(g, src, 8, 8, FilterMode.Bilinear);
        Assert.Same(rt, g.ActiveRenderTarget);
        Assert.Equal(32, rt.DepthBits);
        // The centre of column 4 lies at 4.5 / 8 x 2 = 1.125 source pixels, between the centres at
        // 0.5 and 1.5, so red and blue mix at about 3 to 5. Row 6 is high enough to keep the green
        // pixel out.
        var middle = rt.GetPixel(4, 6);
        Assert.True(middle.R is > 60 and < 200 && middle.B is > 60 and < 200, $"bilinear blends across the middle: {middle}");

        var version = src.Version;
        TextureUtils.ScaleTexture(g, src, 1, 1, FilterMode.Point);
        // ScaleTexture resizes the source itself, so its old pixels are gone afterwards.
        Assert.Equal((1, 1), (src.Width, src.Height));
        Assert.True(src.Version > version);
    }
}
