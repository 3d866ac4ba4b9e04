namespace ExitLane.App.Commands;

internal static class NotAvailableYet
{
    /// <summary>A command the executable lists but cannot run yet: it says so and fails.</summary>
    public static int Report(string command)
    {
        Console.Error.WriteLine($"exitlane {command}: not available yet in this build.");
        return 2;
    }
}
