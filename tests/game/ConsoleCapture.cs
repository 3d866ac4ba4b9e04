using ExitLane.Platform;

namespace ExitLane.Game.Tests;

/// <summary>
/// The console messages written on the creating test's own thread while the capture lives: tests run side
/// by side, each on a thread of its own, and the console's main-thread event reaches every listener.
/// </summary>
internal sealed class ConsoleCapture : IDisposable
{
    private readonly int thread = Environment.CurrentManagedThreadId;
    private readonly EngineConsole.MessageHandler record;

    public ConsoleCapture()
    {
        record = Record;
        EngineConsole.MessageReceived += record;
    }

    public List<(string Message, string Stack, LogType Type)> Messages { get; } = new();

    public List<string> Lines => Messages.ConvertAll(m => m.Message);

    /// <summary>Errors, failed assertions and exceptions, each with its stack.</summary>
    public List<string> Errors =>
        Messages.FindAll(m => m.Type is LogType.Error or LogType.Exception or LogType.Assert).ConvertAll(m => $"{m.Type}: {m.Message}\n{m.Stack}");

    public void Dispose() => EngineConsole.MessageReceived -= record;

    private void Record(string message, string stack, LogType type)
    {
        if (Environment.CurrentManagedThreadId == thread) Messages.Add((message, stack, type));
    }
}
