using System.CommandLine;
using ExitLane.Game;

namespace ExitLane.App.Commands;

/// <summary><c>check-levels [DIR | --expert]</c>: validates and solves level files.</summary>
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
        cmd.Validators.Add(r =>
        {
            if (r.GetValue(GlobalOptions.Expert) && r.GetValue(Directory) != null) r.AddError("--expert checks the shipped Expert pack: give no DIR with it");
        });
        // with --expert, the shipped Expert pack, each level held to its rules (12 rounds, 90% of first swipes bumping, a moving gate)
        cmd.SetAction(r => r.GetValue(GlobalOptions.Expert) ? LevelChecker.RunExpert(Console.Out) : LevelChecker.Run(r.GetValue(Directory), Console.Out));
        return cmd;
    }
}
