/*
 * Walks the settings screen with key presses and checks which control the focus ring lands on and
 * what a press does to it. Both tests build a HUD scene, step past the opening fade, open the
 * settings and choose a page with ShowTab. From there each PressKeys is followed by a Step, and
 * the ring is read after that frame. Reachable works out from the scene tree which controls the
 * ring ought to visit, so the walk is compared with the screen itself and not with a fixed list.
 */
using ExitLane.Platform;
using Quorvane.UI;

namespace ExitLane.Game.Tests.Hud;

/// <summary>The keys and the pad reach every control of a screen through the focus ring.</summary>
public class FocusRingTests
{
    /// <summary>
    /// Looked up anew at each access, so a test reads the ring of the session that is current at
    /// that moment.
    /// </summary>
    private static FocusRing Ring => GameSession.Current.FocusRing!;

    // what the player can press on the settings screen now: every control that takes a submit and shows
    private static HashSet<SceneBehaviour> Reachable(SettingsScreen screen)
    {
        var all = new List<SceneBehaviour>();
        screen.SceneObject.GetComponentsInChildren(all);
        // The "or" belongs to the type pattern, so the active and interactable checks apply to
        // submit handlers and sliders alike. A submit handler that is not a Selectable has no
        // interactable state and passes on being active alone.
        return all.Where(b => b is ISubmitHandler or Slider && b.IsActiveAndEnabled && (b is not Selectable s || s.IsInteractable())).ToHashSet();
    }

    [Fact]
    public void Tab_walks_every_control_of_every_settings_page_and_Submit_presses_the_one_in_the_ring()
    {
        using var s = HudScene.Build();
        s.Host.StepSeconds(0.6f);
        SettingsScreen.Open();
        s.Host.StepSeconds(0.5f);
        var screen = SettingsScreen.instance!;
        Assert.False(Ring.IsShown);

        foreach (var tab in Enum.GetValues<SettingsScreen.Tab>())
        {
            screen.ShowTab(tab);
            s.Host.Step();
            var expected = Reachable(screen);
            var seen = new HashSet<SceneBehaviour>();
            // One press more than there are controls, so five controls get six presses. The set
            // swallows repeats, and SetEquals then fails both for a control that was missed and
            // for a stop outside the expected ones.
            for (var i = 0; i < expected.Count + 1; i++)
            {
                s.Host.PressKeys(NavigationKey.Next);
                s.Host.Step();
                Assert.NotNull(Ring.Focused);
                seen.Add(Ring.Focused!);
            }

            Assert.True(expected.SetEquals(seen), $"{tab}: reached {string.Join(", ", seen.Select(b => b.SceneObject.Name))} of {string.Join(", ", expected.Select(b => b.SceneObject.Name))}");
            Assert.True(Ring.IsShown);
            var ring = Ring.RingScreenRect;
            var focused = Ring.Focused!.GetComponent<RectTransform>()!.ScreenRect;
            // The comparisons are strict on all four sides: a ring that only touches an edge of
            // the control fails.
            Assert.True(ring.X < focused.X && ring.XMax > focused.XMax && ring.Y < focused.Y && ring.YMax > focused.YMax, "the ring is not around the control");
        }

        // the vibration switch, reached with the keys and pressed with Submit
        screen.ShowTab(SettingsScreen.Tab.Sound);
        s.Host.Step();
        var before = s.Engine.Settings.Get<bool>(GameAudioController.VIBRATION_KEY);
        // The limit of 40 presses turns an unreachable switch into a failed assert below instead
        // of an endless loop. Scene objects are compared because the focused behaviour may be
        // another component of the same object.
        for (var i = 0; i < 40 && Ring.Focused?.SceneObject != screen.VibrationToggle.SceneObject; i++)
        {
            s.Host.PressKeys(NavigationKey.Next);
            s.Host.Step();
        }

        Assert.Same(screen.VibrationToggle.SceneObject, Ring.Focused!.SceneObject);
        s.Host.PressKeys(NavigationKey.Submit);
        s.Host.Step();
        Assert.Equal(!before, s.Engine.Settings.Get<bool>(GameAudioController.VIBRATION_KEY));
    }

    [Fact]
    public void Arrows_move_the_ring_by_direction_and_Left_Right_move_a_slider()
    {
        using var s = HudScene.Build();
        s.Host.StepSeconds(0.6f);
        SettingsScreen.Open();
        s.Host.StepSeconds(0.5f);
        var screen = SettingsScreen.instance!;
        screen.ShowTab(SettingsScreen.Tab.Sound);
        s.Host.Step();

        // the first arrow puts the ring on the first control; each Down goes to one lower on the screen
        s.Host.PressKeys(NavigationKey.Down);
        s.Host.Step();
        var y = Ring.Focused!.GetComponent<RectTransform>()!.ScreenRect.Center.Y;
        for (var i = 0; i < 3; i++)
        {
            var was = Ring.Focused;
            s.Host.PressKeys(NavigationKey.Down);
            s.Host.Step();
            // Focus that stays put means nothing lies lower, so the walk ends. Screen y grows
            // upwards, hence each successful Down must give a smaller y.
            if (ReferenceEquals(was, Ring.Focused)) break;
            var now = Ring.Focused!.GetComponent<RectTransform>()!.ScreenRect.Center.Y;
            Assert.True(now < y, $"Down went from y {y} to {now}");
            y = now;
        }

        for (var i = 0; i < 40 && Ring.Focused?.SceneObject != screen.VolumeSlider.SceneObject; i++)
        {
            s.Host.PressKeys(NavigationKey.Next);
            s.Host.Step();
        }

        Assert.Same(screen.VolumeSlider.SceneObject, Ring.Focused!.SceneObject);
        var volume = screen.VolumeSlider.Value;
        s.Host.PressKeys(NavigationKey.Left);
        s.Host.Step();
        // Left is also a direction key, so two things are checked: the slider's value drops and
        // the ring stays on the slider.
        Assert.True(screen.VolumeSlider.Value < volume);
        Assert.Same(screen.VolumeSlider.SceneObject, Ring.Focused!.SceneObject);

        // closing the screen takes the ring away; over the bare game it shows nowhere
        SettingsScreen.Close();
        s.Host.StepSeconds(0.5f);
        Assert.False(Ring.IsShown);
        s.Host.PressKeys(NavigationKey.Next);
        s.Host.Step();
        Assert.Null(Ring.Focused);
    }
}
