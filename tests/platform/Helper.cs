using System.Collections.Concurrent;

namespace ExitLane.Platform.Tests;

/// <summary>Builds small scenes on a headless engine, steps them and records what they did.</summary>
internal static class Helper
{
    /// <summary>One fixed step per frame: frame and fixed step line up, which keeps logs readable.</summary>
    public const float FixedFrame = 0.02f;

    public static HeadlessHost Host(int? seed = 1) => new(320, 240, seed);

    public static T Spawn<T>(Engine engine, string name, Action<T>? init = null, Transform? parent = null)
        where T : SceneBehaviour, new()
    {
        var o = new SceneObject(engine, name, parent);
        return o.AddComponent(init);
    }

    /// <summary>A fresh folder under the temporary directory, deleted with the returned handle.</summary>
    public static TempFolder NewTempFolder() => new();

    public sealed class TempFolder : IDisposable
    {
        public TempFolder()
        {
            Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "exitlane-tests-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(Path);
        }

        public string Path { get; }

        public string File(string name) => System.IO.Path.Combine(Path, name);

        public void Dispose()
        {
            try { Directory.Delete(Path, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>Engine console messages containing a marker (tests run in parallel and share the console).</summary>
    public sealed class ConsoleCapture : IDisposable
    {
        private readonly string marker;
        private readonly ConcurrentQueue<(string Message, string Stack, LogType Type)> seen = new();

        public ConsoleCapture(string marker)
        {
            this.marker = marker;
            EngineConsole.MessageReceivedThreaded += OnMessage;
        }

        public IReadOnlyList<(string Message, string Stack, LogType Type)> Messages => seen.ToArray();

        public void Dispose() => EngineConsole.MessageReceivedThreaded -= OnMessage;

        private void OnMessage(string message, string stack, LogType type)
        {
            if (message.Contains(marker, StringComparison.Ordinal)) seen.Enqueue((message, stack, type));
        }
    }

    /// <summary>Writes every hook it receives, with the frame it came in, to a shared log.</summary>
    public class Recorder : SceneBehaviour
    {
        public List<string> Log { get; set; } = new();

        /// <summary>Runs inside the named hook (after it was logged), e.g. to spawn an object mid-frame.</summary>
        public Action<Recorder>? OnHook { get; set; }
        public string? OnHookName { get; set; }

        private void Note(string hook)
        {
            Log.Add($"{SceneObject.Name}.{hook}@{Engine.Time.FrameCount}");
            if (OnHook != null && OnHookName == hook)
            {
                var run = OnHook;
                OnHook = null;
                run(this);
            }
        }

        protected override void OnCreate() => Note("Create");
        protected override void OnEnable() => Note("Enable");
        protected override void OnBeforeFirstFrame() => Note("First");
        protected override void FixedUpdate() => Note("Fixed");
        protected override void Update() => Note("Update");
        protected override void LateUpdate() => Note("Late");
        protected override void OnDisable() => Note("Disable");
        protected override void OnDestroyed() => Note("Destroyed");
        protected internal override void OnPause(bool paused) => Note(paused ? "Pause" : "Resume");
        protected internal override void OnQuit() => Note("Quit");
    }

    /// <summary>A behaviour with no hooks of its own, to run sequences on.</summary>
    public sealed class Runner : SceneBehaviour
    {
    }
}
