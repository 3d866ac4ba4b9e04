/*
 * Feeds touches to the gesture hub and records what it raises, so a test can send input and then
 * compare lists. Input goes in through Host or Press, frames are stepped at a fixed 60 per second,
 * and the handlers set up by Listen add a short name to Events, some of them with a detail in a
 * typed list. Dispose must run at the end of each test, because the hub's events are static and
 * would go on calling the handlers of a finished bed.
 */
using System.Numerics;
using ExitLane.Platform;
using Quorvane.Input;

namespace Quorvane.Tests.Input;

/// <summary>
/// A headless engine with a gesture hub and a log of the hub's events. On its 360 × 640 screen at 96
/// dots per inch one centimetre is 96 / 2.54 ≈ 37.8 pixels. The hub's events are process-wide, so the
/// tests that use the bed run one after another (one collection).
/// </summary>
internal sealed class GestureBed : IDisposable
{
    public const float Cm = 96f / 2.54f;
    public const float Frame = 1f / 60f;

    private readonly List<Action> unsubscribe = new();

    public GestureBed(int width = 360, int height = 640)
    {
        Host = new HeadlessHost(width, height);
        Hub = new SceneObject(Host.Engine, "gestures").AddComponent<GestureEventHub>();
        Listen();
        // One frame runs before the test sends input, with the handlers already attached.
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public GestureEventHub Hub { get; }
    public Engine Engine => Host.Engine;
    /// <summary>
    /// Names in the order the events were raised, across all kinds, so tests can check order as
    /// well as counts.
    /// </summary>
    public List<string> Events { get; } = new();
    public List<Collider> Tapped { get; } = new();
    public List<BoxCollider2D> Tapped2D { get; } = new();
    /// <summary>
    /// One multiplier per pinch event, not a running scale: the total is the product of the
    /// entries.
    /// </summary>
    public List<float> PinchScales { get; } = new();
    /// <summary>
    /// Delta is the turn of one event and Total the turn so far, as the hub passes them.
    /// </summary>
    public List<(float Delta, float Total)> Rotations { get; } = new();
    public List<Vector2> PanDeltas { get; } = new();
    public List<Vector2> SwipeDirections { get; } = new();

    /// <summary>
    /// Compares whole names, so "pan" does not count "pan-end".
    /// </summary>
    public int Count(string name) => Events.Count(e => e == name);

    public void Step(int frames = 1) => Host.Step(frames, Frame);

    public void Seconds(float s) => Host.StepSeconds(s, Frame);

    /// <summary>A press held for <paramref name="seconds"/>, moved in a few steps by <paramref name="move"/>, then released.</summary>
    public void Press(Vector2 at, float seconds = 0.1f, Vector2 move = default, int pointer = 0)
    {
        Host.Press(pointer, at.X, at.Y);
        Step();
        // One frame has already run with the finger down, hence the - 1. For 0.1 s that is 6 - 1 =
        // 5 more frames, and at least one is stepped however short the press.
        var frames = Math.Max(1, (int)MathF.Round(seconds / Frame) - 1);
        for (var i = 1; i <= frames; i++)
        {
            // The move is spread over the first four frames, so 40 pixels go 10, 20, 30, 40. A
            // press with fewer frames is released at the end point without having been dragged all
            // the way. With no move, no drag is sent at all.
            if (move != Vector2.Zero && i <= 4)
            {
                var p = at + move * (i / 4f);
                Host.Drag(pointer, p.X, p.Y);
            }

            Step();
        }

        var end = at + move;
        Host.Release(pointer, end.X, end.Y);
        Step();
    }

    public void Dispose()
    {
        // The handlers come off the static events before the engine they listened to is disposed.
        foreach (var u in unsubscribe) u();
        Host.Dispose();
    }

    private void Listen()
    {
        // The handlers are kept in locals because -= removes only an equal delegate. The same
        // lambda written out again would not match and would stay subscribed.
        Action<Vector2> tap = _ => Events.Add("tap");
        Action<Collider> colliderTapped = c => { Events.Add("collider"); Tapped.Add(c); };
        Action<BoxCollider2D> collider2D = c => { Events.Add("collider2d"); Tapped2D.Add(c); };
        Action<Vector2> longPress = _ => Events.Add("long");
        Action<Collider> pressed = _ => Events.Add("collider-pressed");
        Action pressComplete = () => Events.Add("long-end");
        Action<float, float> rotate = (d, t) => { Events.Add("rotate"); Rotations.Add((d, t)); };
        // Only the direction is kept, and the two points before it are ignored.
        Action<Vector2, Vector2, Vector2> swipe = (_, _, d) => { Events.Add("swipe"); SwipeDirections.Add(d); };
        Action<PanGestureRecognizer> pan = p => { Events.Add("pan"); PanDeltas.Add(p.Delta); };
        Action<PanGestureRecognizer> panEnd = _ => Events.Add("pan-end");
        Action<PinchGestureRecognizer> pinch = p => { Events.Add("pinch"); PinchScales.Add(p.ScaleMultiplier); };
        Action<PinchGestureRecognizer> pinchEnd = _ => Events.Add("pinch-end");
        Action<TapGestureRecognizer> doubleTap = _ => Events.Add("double");
        GestureEventHub.OnTap += tap;
        GestureEventHub.OnColliderTapped += colliderTapped;
        GestureEventHub.OnColliderTapped2D += collider2D;
        GestureEventHub.OnLongPress += longPress;
        GestureEventHub.OnColliderPressed += pressed;
        GestureEventHub.OnPressComplete += pressComplete;
        GestureEventHub.OnRotate += rotate;
        GestureEventHub.OnSwipe += swipe;
        GestureEventHub.OnPan += pan;
        GestureEventHub.OnPanComplete += panEnd;
        GestureEventHub.OnPinch += pinch;
        GestureEventHub.OnPinchCompelte += pinchEnd;
        GestureEventHub.OnDoubleTap += doubleTap;
        // Undoes the subscriptions above one for one. An event added there needs its line here
        // too, or its handler outlives the bed.
        unsubscribe.Add(() =>
        {
            GestureEventHub.OnTap -= tap;
            GestureEventHub.OnColliderTapped -= colliderTapped;
            GestureEventHub.OnColliderTapped2D -= collider2D;
            GestureEventHub.OnLongPress -= longPress;
            GestureEventHub.OnColliderPressed -= pressed;
            GestureEventHub.OnPressComplete -= pressComplete;
            GestureEventHub.OnRotate -= rotate;
            GestureEventHub.OnSwipe -= swipe;
            GestureEventHub.OnPan -= pan;
            GestureEventHub.OnPanComplete -= panEnd;
            GestureEventHub.OnPinch -= pinch;
            GestureEventHub.OnPinchCompelte -= pinchEnd;
            GestureEventHub.OnDoubleTap -= doubleTap;
        });
    }
}
