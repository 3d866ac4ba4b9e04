/*
 * Lays out a throwaway directory like a device tree, asks NativePreload.SoftwareRendererOnly about
 * it, and deletes it whether or not the assertion holds.
 */
using ExitLane.Platform.Raylib;

namespace ExitLane.Smoke.Tests;

/// <summary>Mesa's software driver is loaded ahead only where no graphics device could take its place.</summary>
public sealed class NativePreloadTests
{
    /// <summary>
    /// An empty dri directory still gives true, but anything inside it, even just the subdirectory
    /// by-path, gives false.
    /// </summary>
    [Theory]
    [InlineData(new string[0], true)]
    [InlineData(new[] { "dri/" }, true)]
    [InlineData(new[] { "dri/card0", "dri/renderD128" }, false)]
    [InlineData(new[] { "dri/by-path/" }, false)]
    [InlineData(new[] { "nvidia0" }, false)]
    public void Only_a_machine_without_a_graphics_device_counts_as_software_only(string[] entries, bool softwareOnly)
    {
        var devices = Path.Combine(Path.GetTempPath(), "exitlane-dev-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(devices);
        try
        {
            foreach (var entry in entries)
            {
                var path = Path.Combine(devices, entry);
                if (entry.EndsWith('/')) Directory.CreateDirectory(path);
                else
                {
                    // WriteAllText does not create missing directories, so dri must exist before
                    // dri/card0 is written; for dri/renderD128 it already does, which
                    // CreateDirectory accepts.
                    Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                    File.WriteAllText(path, "");
                }
            }

            Assert.Equal(softwareOnly, NativePreload.SoftwareRendererOnly(devices));
        }
        finally
        {
            Directory.Delete(devices, recursive: true);
        }
    }
}
