/*
 * Checks how GraphicsProbe.ShaderLevel turns a version text into a number.
 */
using ExitLane.Platform.Raylib;

namespace ExitLane.Smoke.Tests;

public sealed class GraphicsProbeTests
{
    /// <summary>
    /// "4.50" gives 45, major then first minor digit; "4." lacks that digit and gives 0.
    /// </summary>
    [Theory]
    [InlineData("4.50", 45)]
    [InlineData("3.30 NVIDIA via Cg compiler", 33)]
    [InlineData(" 1.20 ", 12)]
    [InlineData("OpenGL ES GLSL ES 3.00", 30)]
    [InlineData("4.", 0)]
    [InlineData("", 0)]
    [InlineData(null, 0)]
    public void The_shader_level_is_read_from_the_shading_language_version(string? shading, int level) =>
        Assert.Equal(level, GraphicsProbe.ShaderLevel(shading));
}
