/*
 * Checks that the headless host can stand in for a real window: scripted pointer and back-key
 * input, a clock moved by hand, and a data folder for each host. Input calls such as Press only
 * queue an event, and the next Step delivers it. Rig joins a Sink to an UpdateCounter, so each
 * recorded event also tells the frame it arrived in and how many updates had run by then.
 */
using System.Numerics;
using static ExitLane.Platform.Tests.Helper;

namespace ExitLane.Platform.Tests.Core;

public class HeadlessHostTests
{
    private sealed class Sink : IPointerEventSink
    {
        public List<(PointerPhase Phase, Vector2 Position, int Frame, int UpdatesSeen)> Events { get; } = new();
        /// <summary>
        /// Supplied by Rig as callbacks, so the values are read at the moment an event arrives.
        /// </summary>
        public Func<int> Updates { get; set; } = () => 0;
        public Func<int> Frame { get; set; } = () => 0;
        public bool ThrowOnDown { get; set; }

        public void OnPointerEvent(in PointerEvent e)
        {
            // Recorded before the throw, so a failing event still appears in the list.
            Events.Add((e.Phase, e.Position, Frame(), Updates()));
            if (ThrowOnDown && e.Phase == PointerPhase.Down) throw new InvalidOperationException("sink-fault");
        }
    }

    private sealed class UpdateCounter : SceneBehaviour
    {
        public int Count { get; private set; }

        protected override void Update() => Count++;
    }

    private static (HeadlessHost Host, Sink Sink) Rig()
    {
        var host = Host();
        var counter = Spawn<UpdateCounter>(host.Engine, "counter");
        var sink = new Sink { Updates = () => counter.Count, Frame = () => host.Time.FrameCount };
        host.Engine.PointerSink = sink;
        return (host, sink);
    }

    [Fact]
    public void Press_drag_and_release_reach_the_sink_in_order_before_that_frames_updates()
    {
        var (host, sink) = Rig();
        using var _ = host;

        host.Press(100, 200);
        host.Step();
        host.Drag(110, 190);
        host.Drag(120, 180);
        host.Step();
        Assert.True(host.Engine.Input.PointerHeld);
        host.Release(130, 170);
        host.Step();

        // The last number is the updates seen. The press in frame 1 sees 0, so input comes before
        // that frame's Update. Both drags of frame 2 arrive separately, each seeing 1.
        Assert.Equal(
            [
                (PointerPhase.Down, new Vector2(100, 200), 1, 0),
                (PointerPhase.Drag, new Vector2(110, 190), 2, 1),
                (PointerPhase.Drag, new Vector2(120, 180), 2, 1),
                (PointerPhase.Up, new Vector2(130, 170), 3, 2),
            ],
            sink.Events);
        Assert.False(host.Engine.Input.PointerHeld);
        Assert.Equal(new Vector2(130, 170), host.Engine.Input.PointerPosition);
    }

    [Fact]
    public void A_swipe_is_a_press_a_drag_per_frame_and_a_release()
    {
        var (host, sink) = Rig();
        using var _ = host;
        var seen = new List<PointerPhase>();
        host.Engine.Input.PointerEventDispatched += e => seen.Add(e.Phase);

        host.Swipe(new Vector2(0, 0), new Vector2(40, 80), steps: 4);
        host.Tap(5, 5);

        // Swipe and Tap step the host themselves: press in frame 1, four drags in frames 2 to 5,
        // release in 6, then the tap's press and release in 7 and 8.
        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 8], sink.Events.Select(e => e.Frame));
        // Index 2 is the second of four drags, halfway from (0, 0) to (40, 80). Index 5 is the
        // release, at the end point.
        Assert.Equal(new Vector2(20, 40), sink.Events[2].Position);
        Assert.Equal(new Vector2(40, 80), sink.Events[5].Position);
        Assert.Equal(
            [PointerPhase.Down, PointerPhase.Drag, PointerPhase.Drag, PointerPhase.Drag, PointerPhase.Drag, PointerPhase.Up, PointerPhase.Down, PointerPhase.Up],
            seen);
    }

    [Fact]
    public void A_failing_sink_loses_no_later_event()
    {
        var (host, sink) = Rig();
        using var _ = host;
        using var console = new ConsoleCapture("sink-fault");
        sink.ThrowOnDown = true;

        // Press and release are queued for the same Step, so the release is lost if the exception
        // ends the delivery loop.
        host.Press(1, 1);
        host.Release(1, 1);
        host.Step();

        Assert.Equal([PointerPhase.Down, PointerPhase.Up], sink.Events.Select(e => e.Phase));
        Assert.NotEmpty(console.Messages);
    }

    [Fact]
    public void The_back_key_counts_for_one_frame()
    {
        using var host = Host();
        var pressed = 0;
        host.Engine.Input.BackKeyPressed += () => pressed++;

        host.PressBack();
        host.Step();
        // The flag stays readable after the Step that delivered the key and is cleared by the
        // following one, while the event fires just once.
        Assert.True(host.Engine.Input.BackPressed);
        host.Step();

        Assert.False(host.Engine.Input.BackPressed);
        Assert.Equal(1, pressed);
    }

    [Fact]
    public void Each_host_keeps_its_data_apart_and_removes_its_own_folder()
    {
        var a = Host();
        var b = Host();
        a.Engine.Preferences.SetInt("coins", 5);

        Assert.NotEqual(a.Engine.Application.PersistentDataPath, b.Engine.Application.PersistentDataPath);
        Assert.False(b.Engine.Preferences.HasKey("coins"));
        Assert.StartsWith(Path.GetTempPath(), a.Engine.Application.PersistentDataPath);
        a.Dispose();
        b.Dispose();
        // A host that chose its own folder deletes it on Dispose.
        Assert.False(Directory.Exists(a.Engine.Application.PersistentDataPath));

        using var given = NewTempFolder();
        using (var c = new HeadlessHost(100, 100, dataDirectory: given.Path)) c.Engine.Preferences.SetInt("coins", 1);
        // With a folder given by the caller, the file must still be there after the host is
        // disposed.
        Assert.True(File.Exists(given.File(Preferences.FileName)));
    }

    [Fact]
    public void Stepping_by_seconds_and_until_a_condition_uses_the_manual_clock()
    {
        using var host = Host();
        host.StepSeconds(1f, 0.1f);
        Assert.Equal(10, host.Time.FrameCount);

        // The limit counts from the call and not from time zero: starting at 1.0 s, the condition
        // holds after five more frames, within the 1 s allowed.
        Assert.True(host.StepUntil(() => host.Time.TimeAsDouble >= 1.5, maxSeconds: 1f, dt: 0.1f));
        Assert.Equal(15, host.Time.FrameCount);
        Assert.False(host.StepUntil(() => false, maxSeconds: 0.5f, dt: 0.1f));
    }
}
