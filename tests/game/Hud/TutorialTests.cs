/*
 * Plays the swipe tutorial in full game scenes and checks which car is free and in colour, which
 * swipe is accepted and where the pointing hand runs. The state lives in static members of
 * TutorialController, GameController and LevelObjectsSpawner, so each test builds its scene and,
 * where play is needed, calls StartPlay before reading them. The right swipe on the current car
 * moves the tutorial to its next step; after the last one it becomes inactive at once, while its
 * overlay takes a moment to fade. Helpers compare positions in canvas units, converting from world
 * or screen points first.
 */
using System.Numerics;
using ExitLane.Platform;

namespace ExitLane.Game.Tests.Hud;

public sealed class TutorialTests
{
    /// <summary>
    /// The tests rely on the content of the levels: level 0 has one tutorial step, level 1 has two,
    /// level 2 has at least one and level 3 has none. Reordering the levels breaks them.
    /// </summary>
    private const int TwoStepLevel = 1;
    private const int PlainLevel = 3;

    /// <summary>
    /// Reads the value the car's renderer draws with: near 0 means full colour and near 1 means
    /// grey.
    /// </summary>
    private static float Grey(MovableController car) => car.MovableRenderer!.Properties.GetFloat(MovableController.GRAYSCALE_INTENSITY_ID);

    /// <summary>
    /// The vector points against the swipe: a negative x reads as Right and a positive y as Down.
    /// With (-100, 30) the x part is longer, so the result is Right. With (40, 40) the two are
    /// equal, the vertical part decides, and its sign gives Down.
    /// </summary>
    [Theory]
    [InlineData(-100f, 30f, TutorialInfo.SwipeDirection.Right)]
    [InlineData(40f, 40f, TutorialInfo.SwipeDirection.Down)]
    [InlineData(0f, -10f, TutorialInfo.SwipeDirection.Top)]
    [InlineData(100f, -30f, TutorialInfo.SwipeDirection.Left)]
    [InlineData(-40f, -40f, TutorialInfo.SwipeDirection.Top)]
    public void A_swipe_is_classified_by_its_longer_axis_and_a_tie_counts_as_vertical(float dx, float dy, TutorialInfo.SwipeDirection expected)
    {
        Assert.Equal(expected, TutorialController.Classify(new Vector2(dx, dy)));
    }

    [Fact]
    public void Two_steps_walk_the_player_through_one_car_at_a_time()
    {
        using var s = HudScene.Game(TwoStepLevel);
        s.StartPlay();
        Assert.True(TutorialController.Active);
        Assert.Equal(0, TutorialController.CurrentStepId);
        Assert.True(TutorialController.TutorialCanvas.Enabled);
        var steps = TutorialController.Steps;
        Assert.Equal(2, steps.Count);
        var first = steps[0].movable;
        var second = steps[1].movable;
        Assert.Same(LevelObjectsSpawner.GetCar(0), first);
        Assert.Same(LevelObjectsSpawner.GetCar(1), second);

        // The cars take time to lose their colour, so the greys are compared only after 1.1 s.
        s.Host.StepSeconds(1.1f);
        AssertOnlyInColour(first);
        // The vector is a swipe to the right, so Approve must say yes exactly when the first step
        // asks for that direction. The line holds whichever way the level sets the step.
        Assert.True(TutorialController.Approve(new Vector2(-100f, 30f)) == (steps[0].direction == TutorialInfo.SwipeDirection.Right));
        AssertPointerRuns(s, steps[0]);

        // a swipe the wrong way is not taken; the right one moves the car and moves the tutorial on
        var wrong = Opposite(steps[0].direction);
        Swipe(s, first, wrong);
        Assert.Equal(0, TutorialController.CurrentStepId);
        Swipe(s, first, steps[0].direction);
        Assert.Equal(1, TutorialController.CurrentStepId);
        Assert.True(TutorialController.Active);
        // The second car must be in colour and free 1.65 s after the first swipe, and only then is
        // the hand followed along it.
        s.Host.StepSeconds(0.55f);
        s.Host.StepSeconds(1.1f);
        Assert.True(Grey(second) < 0.01f);
        Assert.True(second.IsInteractable);
        AssertPointerRuns(s, steps[1]);

        Swipe(s, second, steps[1].direction);
        // The tutorial ends within the last swipe, with the step id back at -1, but the canvas may
        // stay enabled for the fade and is checked 0.6 s later.
        Assert.False(TutorialController.Active);
        Assert.Equal(-1, TutorialController.CurrentStepId);
        s.Host.StepSeconds(0.6f);
        Assert.False(TutorialController.TutorialCanvas.Enabled);
        s.Host.StepSeconds(1.1f);
        // The cars greyed during the tutorial must all have their colour and their freedom back.
        for (var i = 0; i < LevelObjectsSpawner.MovablesCount; i++)
        {
            Assert.True(LevelObjectsSpawner.GetCar(i).IsInteractable);
            Assert.True(Grey(LevelObjectsSpawner.GetCar(i)) < 0.01f);
        }

        // a replay does not start the tutorial again
        UITouchHandler.CanReplay = true;
        GameController.ReplayLevel();
        s.Host.StepSeconds(3f);
        Assert.False(TutorialController.Active);
        Assert.False(TutorialController.TutorialCanvas.Enabled);
    }

    [Fact]
    public void A_level_without_a_tutorial_leaves_the_overlay_off_and_every_car_free()
    {
        using var s = HudScene.Game(PlainLevel);
        s.StartPlay();
        Assert.False(TutorialController.Active);
        Assert.Equal(-1, TutorialController.CurrentStepId);
        Assert.False(TutorialController.TutorialCanvas.Enabled);
        Assert.Empty(TutorialController.Steps);
        for (var i = 0; i < LevelObjectsSpawner.MovablesCount; i++) Assert.True(LevelObjectsSpawner.GetCar(i).IsInteractable);
        // This is an upward swipe, which Classify can read, yet with no step running nothing may
        // be approved.
        Assert.False(TutorialController.Approve(new Vector2(0f, -10f)));
    }

    // the developer panel's skip replaces a level under a running tutorial: the next one starts clean
    [Fact]
    public void A_developer_skip_mid_tutorial_leaves_only_the_next_tutorials_overlay_and_hand()
    {
        using var s = HudScene.Game(TwoStepLevel - 1, devHacks: true);
        s.StartPlay();

        // a skip right after the last step, while the overlay is still fading, into a level with a tutorial
        var only = TutorialController.Steps.Single();
        // Waits until the car can be moved, for 3 s at most, since a swipe before that would not
        // finish the step.
        Assert.True(s.Host.StepUntil(() => only.movable.IsInteractable, 3f));
        Swipe(s, only.movable, only.direction);
        Assert.False(TutorialController.Active);
        s.Hud.NextLevelButton();
        // One second is longer than the 0.6 s within which a finished overlay is gone, so a fade
        // left over from the old level would have switched off the new overlay by now.
        s.Host.StepSeconds(1f);
        Assert.Equal(TwoStepLevel, GameController.CurrentLevelId);
        Assert.True(TutorialController.Active);
        Assert.True(TutorialController.TutorialCanvas.Enabled);
        AssertOnlyInColour(TutorialController.Steps[0].movable);

        // a skip while the hand runs: over a whole loop it shows only along the next step's car
        s.Host.StepSeconds(1f);
        s.Hud.NextLevelButton();
        Assert.Equal(TwoStepLevel + 1, GameController.CurrentLevelId);
        var step = TutorialController.Steps[0];
        var camera = s.Engine.Rendering.MainCamera!;
        // The car's two ends, raised by one unit and projected onto the canvas, give the line on
        // which the hand may appear.
        var from = TutorialController.ScreenToCanvasPosition(camera.WorldToScreenPoint(step.movable.BackPosition + Vector3.UnitY));
        var to = TutorialController.ScreenToCanvasPosition(camera.WorldToScreenPoint(step.movable.ForwardPosition + Vector3.UnitY));
        var pointer = TutorialController.PointerImage;
        var shown = 0;
        // Frames in which the hand is all but invisible are passed over, because its place does
        // not matter then. The count of the others has to exceed 60, or a hand that never showed
        // would pass the test.
        for (var frame = 0; frame < 270; frame++)
        {
            s.Host.Step();
            if (pointer.Alpha < 0.05f) continue;
            shown++;
            var p = pointer.RectTransform.AnchoredPosition;
            Assert.True(DistanceToSegment(p, from, to) < 2f, $"frame {frame}: the hand at {p} is off the car ({from}..{to})");
        }

        Assert.True(shown > 60, "the hand never showed on the next level");
    }

    /// <summary>
    /// Finds the point of the segment nearest to p by projecting p onto the line and holding t
    /// between 0 and 1. For a segment from (0, 0) to (10, 0), the point (5, 4) gives t = 0.5 and
    /// distance 4, while (13, 4) gives 1.3, held at 1, and distance 5. The ends must differ, as
    /// equal ends would divide zero by zero.
    /// </summary>
    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + t * ab);
    }

    /// <summary>
    /// Demands that the given car is free and coloured and every other car locked and grey. The
    /// limits of 0.01 and 0.99 allow for no half-finished change, so call it after the colours have
    /// settled.
    /// </summary>
    private static void AssertOnlyInColour(MovableController car)
    {
        for (var i = 0; i < LevelObjectsSpawner.MovablesCount; i++)
        {
            var other = LevelObjectsSpawner.GetCar(i);
            if (ReferenceEquals(other, car))
            {
                Assert.True(other.IsInteractable);
                Assert.True(Grey(other) < 0.01f);
            }
            else
            {
                Assert.False(other.IsInteractable);
                Assert.True(Grey(other) > 0.99f, $"car {i} is not grey");
            }
        }
    }

    // the hand fades in at one end of the car and moves the way the finger must go, over the car
    [Fact]
    public void After_a_zoom_the_hand_runs_along_the_car_where_it_now_shows()
    {
        using var s = HudScene.Game(TwoStepLevel);
        s.StartPlay();
        s.Host.StepSeconds(1.1f);
        var step = TutorialController.Steps[0];
        // zoom on a point well off the car's, so its place on the screen moves
        s.Host.Wheel(s.Engine.Screen.Width / 2f, s.Engine.Screen.Height / 2f, 8f);
        // past the glide of the zoom, then until the hand has gone and comes round again
        s.Host.StepSeconds(0.6f);
        Assert.Equal(CameraController.MaxZoom, CameraController.Zoom);
        // The run in progress may have begun before the zoom. Waiting for the hand to vanish and
        // then to show again makes sure that a run begun afterwards is measured.
        Assert.True(s.Host.StepUntil(() => TutorialController.PointerImage.Alpha < 0.01f, POINTER_CYCLE));
        var rect = TutorialController.PointerImage.RectTransform;
        Assert.True(s.Host.StepUntil(() => TutorialController.PointerImage.Alpha > 0.95f, POINTER_CYCLE), "the pointer never showed");
        var start = rect.AnchoredPosition;
        s.Host.StepSeconds(1.6f);
        var end = rect.AnchoredPosition;

        // the hand runs between the car's ends, a unit above them, as the zoomed view shows them
        var car = step.movable;
        var camera = CameraController.MainCamera!;
        var b = TutorialController.ScreenToCanvasPosition(camera.WorldToScreenPoint(car.BackPosition + Vector3.UnitY));
        var f = TutorialController.ScreenToCanvasPosition(camera.WorldToScreenPoint(car.ForwardPosition + Vector3.UnitY));
        // Either order of the ends is accepted, since a step may send the car forwards or
        // backwards.
        var along = Vector2.Distance(start, b) < 2f && Vector2.Distance(end, f) < 2f;
        var back = Vector2.Distance(start, f) < 2f && Vector2.Distance(end, b) < 2f;
        Assert.True(along || back, $"pointer {start}..{end}, car's ends {b} and {f}");
    }

    /// <summary>
    /// One full round of the hand, used as the longest wait for it to vanish or to appear.
    /// </summary>
    private const float POINTER_CYCLE = TutorialController.POINTER_FADE + TutorialController.POINTER_MOVE + TutorialController.POINTER_REST;

    /// <summary>
    /// Waits for the hand to show, follows it for 1.6 s and demands a move of more than 20 canvas
    /// units in the step's direction. Canvas y grows upwards, so Top needs a positive y.
    /// </summary>
    private static void AssertPointerRuns(HudScene s, TutorialController.TutorialStep step)
    {
        var rect = TutorialController.PointerImage.RectTransform;
        Assert.True(s.Host.StepUntil(() => TutorialController.PointerImage.Alpha > 0.95f, 6f), "the pointer never showed");
        var start = rect.AnchoredPosition;
        s.Host.StepSeconds(1.6f);
        var end = rect.AnchoredPosition;
        var d = end - start;
        switch (step.direction)
        {
            case TutorialInfo.SwipeDirection.Right: Assert.True(d.X > 20f, $"pointer ran {d}"); break;
            case TutorialInfo.SwipeDirection.Left: Assert.True(d.X < -20f, $"pointer ran {d}"); break;
            case TutorialInfo.SwipeDirection.Top: Assert.True(d.Y > 20f, $"pointer ran {d}"); break;
            default: Assert.True(d.Y < -20f, $"pointer ran {d}"); break;
        }

        // both ends lie on the car as seen on the screen
        var canvas = TutorialController.TutorialCanvasRect.Size;
        var screen = new Vector2(s.Engine.Screen.Width, s.Engine.Screen.Height);
        // Turns screen pixels into canvas units: a car halfway across the screen lies halfway
        // across the canvas. The middle of the hand's run must be within 15 % of the canvas width
        // of it.
        var car = s.OnScreen(step.movable) / screen * canvas;
        Assert.True(Vector2.Distance((start + end) / 2f, car) < canvas.X * 0.15f, $"pointer {start}..{end}, car at {car}");
    }

    /// <summary>
    /// Works only while the directions have the values 0 to 3 with opposite ones two apart: 1 gives
    /// 3, and 3 gives 5 % 4 = 1.
    /// </summary>
    private static TutorialInfo.SwipeDirection Opposite(TutorialInfo.SwipeDirection d) => (TutorialInfo.SwipeDirection)(((int)d + 2) % 4);

    /// <summary>
    /// Drags from the car's place on the screen 200 pixels in the given direction, with y upwards.
    /// One more step follows the release before the caller looks at the result.
    /// </summary>
    private static void Swipe(HudScene s, MovableController car, TutorialInfo.SwipeDirection direction)
    {
        var from = s.OnScreen(car);
        var way = direction switch
        {
            TutorialInfo.SwipeDirection.Left => new Vector2(-1f, 0f),
            TutorialInfo.SwipeDirection.Right => new Vector2(1f, 0f),
            TutorialInfo.SwipeDirection.Top => new Vector2(0f, 1f),
            _ => new Vector2(0f, -1f),
        };
        s.Host.Swipe(from, from + way * 200f, 6);
        s.Host.Step();
    }
}
