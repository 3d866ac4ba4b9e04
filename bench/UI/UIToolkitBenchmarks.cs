/*
 * Measures view transitions, a tally and coin flights in one headless scene that setup builds once
 * and the benchmarks share. Each benchmark starts its animation, steps the host through a fixed
 * number of 1/60 s frames and returns a value read from the end state. The tally and the particle
 * effect live on between operations, so the benchmarks that report the tally set it to zero first.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using ExitLane.Platform;
using Quorvane.UI;
using Quorvane.UI.Utils;

namespace ExitLane.Bench.UI;

/// <summary>
/// The UI toolkit over whole frames of a headless engine: a view pushed and popped on a view stack (its fade and
/// its animator's opening and closing played to the end), a tally counting 100 coins up, and the flight of 70 and
/// of 100 coins from the middle of the screen into a counter. Each operation is a fixed number of frames
/// (<see cref="FRAMES"/>), so its mean divided by that is the cost of a frame and its allocation should be nothing.
/// </summary>
[MemoryDiagnoser]
public class UIToolkitBenchmarks
{
    /// <summary>
    /// Even, so that the two halves of PushAndPop add up to it: 45 frames, or 0.75 s, to open and
    /// 45 to close.
    /// </summary>
    public const int FRAMES = 90;
    private const float Frame = 1f / 60f;

    private HeadlessHost host = null!;
    private ScreenManager manager = null!;
    private UIView view = null!;
    private TallyCounter tally = null!;
    private TallyParticleHelper flight = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(1080, 1920);
        var engine = host.Engine;
        var screens = new SceneObject(engine, "Screens");
        manager = screens.AddComponent<ScreenManager>();
        // Stays at the bottom of the stack, so popping the popup leaves a view beneath it.
        manager.PushView(new GenericView("Game"));

        var popup = Canvas.CreateScreen(engine, "Popup", new Vector2(1080f, 1920f), 0f, 10);
        popup.SceneObject.Transform.SetParent(screens.Transform, keepWorld: false);
        popup.SceneObject.AddComponent<CanvasGroup>();
        var fader = popup.SceneObject.AddComponent<CanvasGroupFader>(f => f.UnscaledTime = true);
        // The animator's clips take their length from the fader, so the fader has to be added
        // first.
        popup.SceneObject.AddComponent<Animator>(a => a.Controller = ViewAnimations.Timed("Popup", fader.FadeDuration));
        UIFactory.CreateImage(popup.RectTransform, "Card", new Vector2(900f, 1000f), Color.White, BuiltinSprites.RoundedPanel, 40f);
        view = popup.SceneObject.AddComponent<UIScreen>();
        view.OnShowing += fader.FadeIn;
        view.OnHiding += fader.FadeOut;
        // Fades out in zero time before the object is switched off, so the first push starts from
        // the hidden state.
        fader.FadeOutOverDuration(0f);
        popup.SceneObject.SetActive(false);

        var hud = Canvas.CreateScreen(engine, "HUD", new Vector2(1080f, 1920f), 0f, 5);
        var label = UIFactory.CreateText(hud.RectTransform, "Coins", "0", 58f, Color.White, TextAnchor.MiddleRight);
        label.RectTransform.Place(new Vector2(1f, 1f), new Vector2(190f, 90f), new Vector2(-40f, -60f));
        tally = label.SceneObject.AddComponent<TallyCounter>(t => t.TallyLabel = label);
        var attractor = label.SceneObject.AddComponent<ParticleAttractor>(a => a.MoveCurve = EaseType.QuadIn);
        var layer = hud.RectTransform.AddChild("Flight");
        layer.Stretch();
        var effect = layer.SceneObject.AddComponent<ParticleEffect>(e =>
        {
            // Outlives the longest run (600 frames are 10 s), and with no start speed it is the
            // attractor that moves the coins, not their own motion.
            e.StartLifetime = new FloatRange(30f, 30f);
            e.StartSpeed = new FloatRange(0f, 0f);
            e.ShapeRadius = 90f;
            e.MaxParticles = 256;
        });
        layer.SceneObject.AddComponent<UIParticles>();
        // Joins the tally, attractor and effect made above, so it comes after them.
        flight = hud.SceneObject.AddComponent<TallyParticleHelper>(h =>
        {
            h.Counter = tally;
            h.Attractor = attractor;
            h.ParticleSystem = effect;
        });
        host.Step();
    }

    [Benchmark(Description = "push, open, pop, close a view (90 frames)")]
    public UIView.AnimState PushAndPop()
    {
        manager.PushView(view);
        host.Step(FRAMES / 2, Frame);
        manager.PopView();
        host.Step(FRAMES / 2, Frame);
        return view.State;
    }

    [Benchmark(Description = "tally 100 coins up (90 frames)")]
    public float TallyHundred()
    {
        // Without the reset the tally would climb on from the last operation's total instead of
        // from 0 to 100.
        tally.SetTally(0f);
        tally.AddAmountToTally(100);
        host.Step(FRAMES, Frame);
        return tally.CurrentValue;
    }

    [Benchmark(Description = "fly 70 coins into the counter (90 frames)")]
    public float FlySeventy() => Fly(70);

    /// <summary>
    /// Runs 600 frames rather than FRAMES, so a per-frame cost is the mean divided by 600.
    /// </summary>
    [Benchmark(Description = "fly 100 coins, each counted (600 frames)")]
    public float FlyHundredCounted()
    {
        tally.SetTally(0f);
        flight.EmitParticlesFromPosition(100, new Vector3(540f, 700f, 0f));
        flight.AttractParticles(null, null, addToTally: true);
        host.Step(600, Frame);
        return tally.CurrentValue;
    }

    /// <summary>
    /// Leaves the tally out of the flight and returns the number of particles still alive after 1.5
    /// s.
    /// </summary>
    private float Fly(int coins)
    {
        flight.EmitParticlesFromPosition(coins, new Vector3(540f, 700f, 0f));
        flight.AttractParticles(null, null, addToTally: false);
        host.Step(FRAMES, Frame);
        return flight.ParticleSystem!.ParticleCount;
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}
