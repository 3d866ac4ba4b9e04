namespace ExitLane.App;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("Exit Lane: the game is not assembled yet.");
        return 1;
    }
}
