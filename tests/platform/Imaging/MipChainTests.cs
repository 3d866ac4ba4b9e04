namespace ExitLane.Platform.Tests;

/// <summary>
/// Mipmap levels made on the CPU. Checked once against Mesa's software renderer, which generates the very same
/// bytes at every level of every UI sprite and of random pictures of odd sizes; these cases keep its rules.
/// </summary>
public sealed class MipChainTests
{
    [Theory]
    [InlineData(128, 128, 8, new[] { 128, 128, 64, 64, 32, 32, 16, 16, 8, 8, 4, 4, 2, 2, 1, 1 })]
    [InlineData(192, 96, 8, new[] { 192, 96, 96, 48, 48, 24, 24, 12, 12, 6, 6, 3, 3, 1, 1, 1 })]
    [InlineData(7, 1, 3, new[] { 7, 1, 3, 1, 1, 1 })]
    [InlineData(1, 1, 1, new[] { 1, 1 })]
    public void The_chain_halves_each_level_rounding_down_to_one_pixel(int width, int height, int levels, int[] sizes)
    {
        Assert.Equal(levels, MipChain.LevelCount(width, height));
        var bytes = 0;
        for (var i = 0; i < sizes.Length; i += 2) bytes += sizes[i] * sizes[i + 1] * 4;
        Assert.Equal(bytes, MipChain.ByteCount(width, height));
        Assert.Equal(levels, MipChain.Build(new byte[width * height * 4], width, height, new byte[bytes]));
    }

    [Fact]
    public void An_even_level_blends_each_two_by_two_block_across_then_down_rounding_each_step()
    {
        // one texel of level 1 from four, a case in each channel: the rows are blended first, each blend rounds
        // half up, so a block a plain average would round down (0, 1 / 0, 0: 0.25) gives 1, as the driver's does
        byte[] pixels = [0, 255, 3, 1, 1, 255, 0, 1, 0, 255, 0, 0, 0, 255, 0, 0];
        var chain = new byte[MipChain.ByteCount(2, 2)];
        Assert.Equal(2, MipChain.Build(pixels, 2, 2, chain));
        Assert.Equal(pixels, chain[..16]);
        Assert.Equal(new byte[] { 1, 255, 1, 1 }, chain[16..]);

        // 4 × 2 → 2 × 1: each new texel covers its own block only
        byte[] two = [8, 8, 8, 8, 8, 8, 8, 8, 100, 100, 100, 100, 100, 100, 100, 100, 8, 8, 8, 8, 8, 8, 8, 8, 100, 100, 100, 100, 100, 100, 100, 100];
        chain = new byte[MipChain.ByteCount(4, 2)];
        Assert.Equal(3, MipChain.Build(two, 4, 2, chain));
        Assert.Equal(new byte[] { 8, 8, 8, 8, 100, 100, 100, 100, 54, 54, 54, 54 }, chain[32..]);
    }

    [Fact]
    public void An_odd_width_is_sampled_between_texels_at_the_centre_of_each_new_one()
    {
        // 3 × 1 → 1 × 1: the centre of the new texel falls on the middle old one exactly
        byte[] row = [0, 0, 0, 0, 200, 100, 50, 255, 90, 90, 90, 90];
        var chain = new byte[MipChain.ByteCount(3, 1)];
        MipChain.Build(row, 3, 1, chain);
        Assert.Equal(new byte[] { 200, 100, 50, 255 }, chain[12..]);

        // 5 × 1 → 2 × 1: the centres fall at 0.75 and 3.25 of the old row
        byte[] five = [0, 0, 0, 0, 100, 100, 100, 100, 0, 0, 0, 0, 200, 200, 200, 200, 0, 0, 0, 0];
        chain = new byte[MipChain.ByteCount(5, 1)];
        MipChain.Build(five, 5, 1, chain);
        Assert.Equal(new byte[] { 75, 75, 75, 75, 150, 150, 150, 150 }, chain[20..28]);
    }

    [Fact]
    public void Too_short_a_picture_or_chain_is_refused()
    {
        Assert.Throws<ArgumentException>(() => MipChain.Build(new byte[15], 2, 2, new byte[20]));
        Assert.Throws<ArgumentException>(() => MipChain.Build(new byte[16], 2, 2, new byte[19]));
        Assert.Throws<ArgumentOutOfRangeException>(() => MipChain.LevelCount(0, 4));
    }
}
