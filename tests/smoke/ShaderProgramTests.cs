namespace ExitLane.Smoke.Tests;

/// <summary>
/// Every program the renderer can make (each shader kind with each of its looks, alone and instanced) compiles and links
/// on the window's GL, checked by check-shaders; most are otherwise only made the first time a scene shows their look.
/// </summary>
public sealed class ShaderProgramTests
{
    [Fact]
    public void Every_look_of_every_shader_compiles_and_links_alone_and_instanced()
    {
        var (code, output) = Executable.Run(true, "check-shaders");
        Assert.True(code == 0, output);
        var lines = output.Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        var programs = lines.Where(l => l.StartsWith("ok ", StringComparison.Ordinal) || l.StartsWith("FAILED ", StringComparison.Ordinal)).ToList();
        Assert.All(programs, l => Assert.StartsWith("ok ", l));
        foreach (var name in new[] { "lit, cover and emission, instanced", "car body, highlight, instanced", "parking pattern", "unlit" })
        {
            Assert.Contains(programs, l => l.EndsWith(" " + name, StringComparison.Ordinal));
        }

        Assert.Contains($"{programs.Count} of {programs.Count} shader programs compile and link", output);
    }
}
