/*
 * Checks GraphicsRenderer.IsSoftware, which answers from the renderer's name alone, against CPU
 * renderers, graphics cards and missing names.
 */
using ExitLane.Platform.Raylib;

namespace ExitLane.Smoke.Tests;

/// <summary>Anti-aliasing defaults to off only on the renderers that draw on the CPU.</summary>
public sealed class GraphicsRendererTests
{
    /// <summary>
    /// LLVM in the name must not decide by itself: the Radeon row carries it and expects false,
    /// while llvmpipe expects true. An empty or null name counts as not software.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Software Rasterizer", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("GDI Generic", true)]
    [InlineData("Microsoft Basic Render Driver", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6, DRM 3.49)", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Software_renderers_are_told_from_graphics_cards(string? renderer, bool software) =>
        Assert.Equal(software, GraphicsRenderer.IsSoftware(renderer));
}
