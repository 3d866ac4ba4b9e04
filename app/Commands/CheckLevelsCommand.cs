using System.CommandLine;
using ExitLane.Game;

namespace ExitLane.App.Commands;

/// <summary><c>check-levels [DIR]</c>: validates and solves level files.</summary>
public static class CheckLevelsCommand
{
    public static readonly Argument<string?> Directory = new("DIR")
    {
        Description = "A level pack directory (default: the shipped levels)",
        Arity = ArgumentArity.ZeroOrOne,
    };

    public static Command Create()
    {
        var cmd = new Command("check-levels", "Validate and solve level files; one line per level");
        cmd.Arguments.Add(Directory);
        cmd.SetAction(r => LevelChecker.Run(r.GetValue(Directory), Console.Out));
        return cmd;
    }
}
