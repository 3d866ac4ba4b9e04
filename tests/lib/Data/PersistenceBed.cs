using ExitLane.Platform;
using Quorvane.Data;

namespace Quorvane.Tests.Data;

[CollectionDefinition(Name)]
public sealed class PersistenceCollection
{
    // the save manager, the secure preferences and the singletons are process-wide
    public const string Name = "Persistence statics";
}

/// <summary>
/// A temporary data folder, fixed secrets, engines on it, and the console lines written meanwhile.
/// Each test builds one and disposes it; statics are reset both ways.
/// </summary>
public sealed class PersistenceBed : IDisposable
{
    public const string TestKey = "k3yForTests0123456789abcdefGHIJK";

    public static readonly PreferenceSecrets TestSecrets =
        PreferenceSecrets.Create(TestKey, "strSalt1", "intSalt2", "fltSalt3", "booSalt4");

    private readonly List<HeadlessHost> hosts = new();
    private readonly int thread;

    public PersistenceBed()
    {
        DataDir = Path.Combine(Path.GetTempPath(), "qrv-data-" + Guid.NewGuid().ToString("N"));
        ResetStatics();
        thread = Environment.CurrentManagedThreadId;
        EngineConsole.MessageReceivedThreaded += Capture;
    }

    public string DataDir { get; }
    public List<(string Message, LogType Type)> Console { get; } = new();

    /// <summary>A fresh engine on the same data folder, as a new run of the game would be.</summary>
    public HeadlessHost NewRun()
    {
        foreach (var h in hosts) h.Engine.Quit();
        var host = new HeadlessHost(new EngineOptions { DataDirectory = DataDir, Seed = 1 });
        hosts.Add(host);
        SPrefs.Attach(host.Engine.Preferences, TestSecrets);
        return host;
    }

    public bool Logged(LogType type, string part)
    {
        foreach (var (m, t) in Console)
        {
            if (t == type && m.Contains(part, StringComparison.Ordinal)) return true;
        }

        return false;
    }

    public void Dispose()
    {
        EngineConsole.MessageReceivedThreaded -= Capture;
        ResetStatics();
        try { Directory.Delete(DataDir, true); } catch (IOException) { }
    }

    private void Capture(string message, string stack, LogType type)
    {
        // other test classes run on other threads at the same time
        if (Environment.CurrentManagedThreadId == thread) Console.Add((message, type));
    }

    private static void ResetStatics()
    {
        SaveManager.ResetForTests();
        QRVXPManager.ResetForTests();
    }
}
