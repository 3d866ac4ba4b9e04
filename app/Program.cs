/*
 * Assembles the command tree and runs the command the arguments select, whose result becomes the
 * process exit code. Main marks the startup timeline before building or parsing, so the mark comes
 * ahead of that work.
 */
using System.CommandLine;
using ExitLane.App.Commands;

namespace ExitLane.App;

public static class Program
{
    public static int Main(string[] args)
    {
        ExitLane.Platform.Raylib.StartupTimeline.Mark("Main");
        return BuildCommandLine().Parse(args).Invoke();
    }

    public static RootCommand BuildCommandLine()
    {
        var root = new RootCommand("Exit Lane: drag the parked cars off the lot.");
        GlobalOptions.AddTo(root);
        VersionAction.AttachTo(root);
        PlayCommand.Attach(root);
        root.Subcommands.Add(AutoplayCommand.Create());
        root.Subcommands.Add(CheckLevelsCommand.Create());
        root.Subcommands.Add(CheckShadersCommand.Create());
        root.Subcommands.Add(ScreenshotCommand.Create());
        root.Subcommands.Add(BenchCommand.Create());
        root.Subcommands.Add(UIDemoCommand.Create());
        root.Subcommands.Add(TownShotCommand.Create());
        root.Subcommands.Add(HudShotCommand.Create());
        root.Subcommands.Add(IconCommand.Create());
        // Called once the tree is complete, since a command added after this would not be there
        // for it to find.
        CommandLineValues.UseWholeNumberParsers(root);
        return root;
    }
}
