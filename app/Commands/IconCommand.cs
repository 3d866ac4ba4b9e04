/*
 * Draws the game's icon at a requested size and saves it as a square PNG; Create checks folder and
 * size while parsing, and Run writes the file and turns file errors into a failure exit.
 */
using System.CommandLine;
using ExitLane.Game;

namespace ExitLane.App.Commands;

/// <summary><c>icon FILE [--size N]</c>: writes the game's icon, as the window shows it, as a square PNG (the release packages use it).</summary>
public static class IconCommand
{
    public static readonly Argument<string> File = new("FILE") { Description = "The PNG to write (in an existing folder)" };

    public static readonly Option<int> Size = new("--size")
    {
        Description = "Width and height in pixels (16 to 2048)",
        HelpName = "N",
        DefaultValueFactory = _ => 256,
    };

    public static Command Create()
    {
        CommandLineValues.RequireExistingFolder(File, "icon");
        Size.Validators.Add(r =>
        {
            // The bounds themselves are accepted: 16 and 2048 pass, 15 and 2049 are refused. Run
            // does not repeat this test, so the limit is kept here.
            if (CommandLineValues.TryGetParsed<int>(r, out var n) && n is < 16 or > 2048) r.AddError("--size: the icon is 16 to 2048 pixels wide.");
        });
        var cmd = new Command("icon", "Write the game's icon as a PNG");
        cmd.Arguments.Add(File);
        cmd.Options.Add(Size);
        cmd.SetAction(r => Run(r.GetValue(File)!, r.GetValue(Size)));
        return cmd;
    }

    public static int Run(string file, int size)
    {
        if (string.IsNullOrWhiteSpace(file)) return AppRuntime.Fail("icon: FILE is empty.");
        try
        {
            var path = Path.GetFullPath(file);
            // The full name System.IO.File is needed because File in this class is the command's
            // argument. A file already at the path is overwritten.
            System.IO.File.WriteAllBytes(path, GameIcon.Draw(size).ToPng());
            Console.WriteLine($"wrote {path} ({size} x {size})");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return AppRuntime.Fail($"icon: '{file}' cannot be written ({e.Message}).");
        }
    }
}
