/*
 * Checks what the process-wide console hands to its listeners: the type, text and stack of each
 * kind of message, and the thread on which each event is raised. The tests mark their messages
 * with a GUID, so that output from elsewhere in the process is not counted. Creating a host
 * matters in the threading test, as it makes the current thread the main one.
 */
using static ExitLane.Platform.Tests.Helper;

namespace ExitLane.Platform.Tests.Core;

/// <summary>The console is process-wide and an engine binds it to the thread that made it, so these run alone.</summary>
[CollectionDefinition(nameof(EngineConsoleTests), DisableParallelization = true)]
[Collection(nameof(EngineConsoleTests))]
public class EngineConsoleTests
{
    [Fact]
    public void Every_kind_of_message_carries_its_type_and_a_stack_trace()
    {
        var marker = "kinds-" + Guid.NewGuid().ToString("N");
        using var console = new ConsoleCapture(marker);

        EngineConsole.Log(marker + " log");
        EngineConsole.LogWarning(marker + " warning");
        EngineConsole.LogError(marker + " error");
        EngineConsole.Assert(true, marker + " holds");
        EngineConsole.Assert(false, marker + " assert");
        // The exception is really thrown, because an exception that was only constructed has no
        // stack trace to check.
        try { throw new InvalidOperationException(marker + " exception"); }
        catch (InvalidOperationException e) { EngineConsole.LogException(e); }

        // Six calls give five messages, since an assertion that holds logs nothing.
        Assert.Equal([LogType.Log, LogType.Warning, LogType.Error, LogType.Assert, LogType.Exception], console.Messages.Select(m => m.Type));
        Assert.All(console.Messages, m => Assert.Contains(nameof(Every_kind_of_message_carries_its_type_and_a_stack_trace), m.Stack));
        Assert.StartsWith("System.InvalidOperationException: " + marker, console.Messages[4].Message);
    }

    [Fact]
    public void A_message_from_another_thread_is_raised_there_at_once_and_on_the_main_thread_at_the_next_frame()
    {
        using var host = Host();
        var marker = "threads-" + Guid.NewGuid().ToString("N");
        var mainThread = Environment.CurrentManagedThreadId;
        var threaded = new List<int>();
        var onMain = new List<int>();
        // Runs on the thread that logs, hence the lock. The other handler is expected on the main
        // thread alone and goes without.
        EngineConsole.MessageHandler onThreaded = (m, _, _) => { if (m == marker) lock (threaded) threaded.Add(Environment.CurrentManagedThreadId); };
        EngineConsole.MessageHandler onMainThread = (m, _, _) => { if (m == marker) onMain.Add(Environment.CurrentManagedThreadId); };
        EngineConsole.MessageReceivedThreaded += onThreaded;
        EngineConsole.MessageReceived += onMainThread;
        try
        {
            var writer = new Thread(() => EngineConsole.LogWarning(marker));
            writer.Start();
            // Join makes sure the message has been logged before the lists are read, so an empty
            // onMain shows that delivery is waiting for a frame and not that the writer is late.
            writer.Join();

            Assert.Single(threaded);
            Assert.NotEqual(mainThread, threaded[0]);
            Assert.Empty(onMain);
            host.Step();
            Assert.Equal([mainThread], onMain);

            // Logged from the main thread, a message reaches MessageReceived at once, without
            // another Step.
            EngineConsole.Log(marker);
            Assert.Equal([mainThread, mainThread], onMain);
        }
        finally
        {
            // The events are static, so handlers left attached would outlive the test and keep
            // receiving messages.
            EngineConsole.MessageReceivedThreaded -= onThreaded;
            EngineConsole.MessageReceived -= onMainThread;
        }
    }
}
