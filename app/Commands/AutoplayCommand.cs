using System.CommandLine;

namespace ExitLane.App.Commands;

/// <summary><c>autoplay [--levels DIR] [--headless]</c>: plays every level to its win through the real input path.</summary>
public static class AutoplayCommand
{
    public static readonly Option<bool> Headless = new("--headless") { Description = "Run without a window, on the manual clock" };

    public static Command Create()
    {
        var cmd = new Command("autoplay", "Play every level to its win; one line per level, then 'N passed, M failed'");
        cmd.Options.Add(Headless);
        cmd.SetAction(_ => NotAvailableYet.Report("autoplay"));
        return cmd;
    }
}
