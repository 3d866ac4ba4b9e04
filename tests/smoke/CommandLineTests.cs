namespace ExitLane.Smoke.Tests;

/// <summary>The executable's command line: errors are one clear line and a non-zero exit, never a silent success.</summary>
public sealed class CommandLineTests
{
    [Theory]
    [InlineData("autoplay")]
    [InlineData("check-levels")]
    public void Commands_that_are_not_built_yet_say_so_and_fail(string command)
    {
        var (code, output) = Executable.Run(false, command);
        Assert.NotEqual(0, code);
        Assert.Contains("not available yet", output);
    }

    [Theory]
    [InlineData("--frames", "0", "at least 1 frame")]
    [InlineData("--stage", "later", "later")]
    [InlineData("--windowed", "12x", "not a size")]
    [InlineData("--level", "0", "count from 1")]
    public void Bad_screenshot_arguments_are_reported_without_opening_a_window(string option, string value, string message)
    {
        var (code, output) = Executable.Run(false, "screenshot", Path.Combine(Path.GetTempPath(), "never.png"), option, value);
        Assert.NotEqual(0, code);
        Assert.Contains(message, output);
    }

    [Fact]
    public void Help_lists_every_command()
    {
        var (code, output) = Executable.Run(false, "--help");
        Assert.Equal(0, code);
        foreach (var c in new[] { "autoplay", "check-levels", "screenshot", "bench", "--data-dir", "--windowed", "--seed" }) Assert.Contains(c, output);
    }
}
