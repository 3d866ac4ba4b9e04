/*
 * Checks the sound helpers against the headless host's mixer, playlists and log of played sounds.
 * The manager tests build a fresh SoundManager through MakeManager, which first clears the static
 * singleton, and then read the outcome from host.Engine.Sounds or host.Engine.Audio.Played. The
 * snapshot tests pair a ScreenSnapshotHelper with FakeView on one object, configure both while it
 * is inactive, then activate it and raise view events by hand.
 */
using ExitLane.Platform;
using Quorvane.Audio;
using Quorvane.Utils;

namespace Quorvane.Tests.Audio;

public sealed class AudioUtilityTests
{
    /// <summary>A view that raises its life events when told and counts who listens.</summary>
    private sealed class FakeView : SceneBehaviour, ISnapshotView
    {
        /// <summary>
        /// Backs OnShow explicitly so that its invocation list can be counted from outside; the
        /// other events need no count.
        /// </summary>
        private Action? show;

        public bool Active { get; set; } = true;
        /// <summary>
        /// A delegate with no subscribers is null, hence the fallback to 0.
        /// </summary>
        public int ShowListeners => show?.GetInvocationList().Length ?? 0;

        public event Action? OnShow { add => show += value; remove => show -= value; }
        public event Action? OnHide;
        public event Action? OnRefocus;
        public event Action? OnDefocus;

        public bool IsActiveView() => Active;

        public void RaiseShow() => show?.Invoke();
        public void RaiseHide() => OnHide?.Invoke();
        public void RaiseOthers()
        {
            OnRefocus?.Invoke();
            OnDefocus?.Invoke();
        }
    }

    /// <summary>
    /// The singleton is static and outlives a host, so it is reset first; otherwise a manager from
    /// an earlier test could still be taken for the instance. The object stays inactive until the
    /// component is on it, and is then switched on.
    /// </summary>
    private static SoundManager MakeManager(HeadlessHost host)
    {
        SoundManagerReset();
        var o = new SceneObject(host.Engine, "Sound Manager", active: false);
        var m = o.AddComponent<SoundManager>();
        o.SetActive(true);
        return m;
    }

    private static void SoundManagerReset() => SceneSingleton<SoundManager>.ResetForTests();

    [Fact]
    public void Buses_follow_the_effects_switch_and_stay_muted_while_it_is_off()
    {
        using var host = new HeadlessHost(360, 640);
        var m = MakeManager(host);
        var sounds = host.Engine.Sounds;
        Assert.Same(m, SoundManager.Instance);
        Assert.Equal(new[] { "SFX" }, m.SfxBuses);

        m.SetSFXEnabled(false);
        Assert.True(sounds.IsBusMuted("SFX"));
        // Enabling one effects bus does not override the master switch: SFX stays muted until
        // SetSFXEnabled(true).
        m.SetBusEnabled("SFX", true);
        Assert.True(sounds.IsBusMuted("SFX"));

        m.SetSFXEnabled(true);
        Assert.False(sounds.IsBusMuted("SFX"));
        // UI is not among the SfxBuses, yet it can still be muted by name.
        m.SetBusEnabled("UI", false);
        Assert.True(sounds.IsBusMuted("UI"));
    }

    [Fact]
    public void Music_starts_the_playlist_or_stops_and_mutes_every_playlist()
    {
        using var host = new HeadlessHost(360, 640);
        var m = MakeManager(host);
        var music = host.Engine.Sounds.FindPlaylist("Music")!;
        m.SetMusicEnabled(true);
        Assert.True(music.IsPlaying);
        Assert.False(music.Muted);
        m.SetMusicEnabled(false);
        Assert.False(music.IsPlaying);
        Assert.True(music.Muted);

        // With the playlist name cleared there is nothing to start, so even the enabling call
        // leaves the music stopped and muted.
        m.MusicPlaylist = string.Empty;
        m.SetMusicEnabled(true);
        Assert.False(music.IsPlaying);
        Assert.True(music.Muted);
    }

    [Fact]
    public void Named_sounds_pass_straight_to_the_mixer()
    {
        using var host = new HeadlessHost(360, 640);
        var m = MakeManager(host);
        var played = host.Engine.Audio.Played;
        m.PlaySound("Coin");
        m.PlaySoundAtVolume("Coin", 0.5f);
        m.PlaySoundAtPitch("Coin", 1.3f);
        m.PlaySoundWithDelay("HornShort", 0.9f, 0.25f);
        // The log keeps call order, so index 1 is the volume call, 2 the pitch call and 3 the
        // delayed one.
        Assert.Equal(4, played.Count);
        Assert.Equal(0.5f, played[1].Volume);
        Assert.Equal(1.3f, played[2].Pitch);
        Assert.Equal((0.9f, 0.25f), (played[3].Pitch, played[3].Delay));
        // No time has been stepped, so a sound still waiting out its 0.25 s delay already counts
        // as playing and can be stopped.
        Assert.Equal(1, host.Engine.Sounds.PlayingCount("HornShort"));
        m.StopSound("HornShort");
        Assert.Equal(0, host.Engine.Sounds.PlayingCount("HornShort"));
    }

    [Fact]
    public void Click_and_simple_sounds_play_their_named_sound()
    {
        using var host = new HeadlessHost(360, 640);
        var canvas = Canvas.CreateScreen(host.Engine, "UI", new System.Numerics.Vector2(360, 640));
        var button = UIFactory.CreateButton(canvas.RectTransform, "Button", "OK", new System.Numerics.Vector2(100, 50));
        button.SceneObject.AddComponent<ButtonClickSound>(b => b.OnClickSound = "Click");
        var simple = button.SceneObject.AddComponent<SimpleSound>(s => s.SoundName = "Coin");
        host.Step();
        button.Press();
        simple.Play();
        var played = host.Engine.Audio.Played;
        Assert.Equal(2, played.Count);
        // Both names resolve to stock clips: Click to ButtonClick and Coin to CoinChime.
        Assert.Equal(host.Engine.Audio.Clips.ButtonClick, played[0].Clip);
        Assert.Equal(host.Engine.Audio.Clips.CoinChime, played[1].Clip);

        // Destroys the whole button object. The reference held here still allows a look at
        // OnClick, which must have lost its listener after the next step.
        button.SceneObject.GetComponent<ButtonClickSound>()!.SceneObject.Destroy();
        host.Step();
        Assert.Equal(0, button.OnClick.ListenerCount);
    }

    [Fact]
    public void Two_show_entries_subscribe_once_and_both_transition_in_list_order_on_every_show()
    {
        using var host = new HeadlessHost(360, 640);
        var sounds = host.Engine.Sounds;
        // Quiet and Loud both set SFX but only Quiet sets UI, so the final volumes show both
        // whether each one ran and in which order.
        var quiet = sounds.DefineSnapshot("Quiet", ("SFX", 0.2f), ("UI", 0.4f));
        var loud = sounds.DefineSnapshot("Loud", ("SFX", 0.5f));
        var hidden = sounds.DefineSnapshot("Hidden", ("Music", 0.1f));
        var o = new SceneObject(host.Engine, "View", active: false);
        var view = o.AddComponent<FakeView>();
        var helper = o.AddComponent<ScreenSnapshotHelper>();
        // A transition time of 0 applies the volumes at once, so they can be asserted without
        // stepping. The Hide entry sits between the two Show entries to prove that it is skipped
        // on show.
        helper.SnapshotTransitions.Add(new ScreenSnapshotData { ScreenEvent = ScreenStateEvent.Show, Snapshot = quiet, TransitionTime = 0f });
        helper.SnapshotTransitions.Add(new ScreenSnapshotData { ScreenEvent = ScreenStateEvent.Hide, Snapshot = hidden, TransitionTime = 0f });
        helper.SnapshotTransitions.Add(new ScreenSnapshotData { ScreenEvent = ScreenStateEvent.Show, Snapshot = loud, TransitionTime = 0f });
        o.SetActive(true);
        host.Step();

        // the view was already showing, so the show transitions ran at once
        var mixer = sounds.Mixer;
        Assert.Equal(1, view.ShowListeners);
        // Quiet sets SFX to 0.2 and Loud then raises it to 0.5. UI keeps Quiet's 0.4 because Loud
        // does not mention it.
        Assert.Equal(0.5f, mixer.FindBus("SFX")!.Volume);
        Assert.Equal(0.4f, mixer.FindBus("UI")!.Volume);
        Assert.Same(loud, sounds.CurrentSnapshot);

        view.RaiseHide();
        Assert.Equal(0.1f, mixer.FindBus("Music")!.Volume);
        // Both buses are moved away from their snapshot values, so the next show has to apply the
        // two entries again to pass.
        mixer.FindBus("SFX")!.SetVolume(1f);
        mixer.FindBus("UI")!.SetVolume(1f);
        view.RaiseShow();
        Assert.Equal(0.5f, mixer.FindBus("SFX")!.Volume);
        Assert.Equal(0.4f, mixer.FindBus("UI")!.Volume);

        o.Destroy();
        host.Step();
        // Destroying the object must also remove the helper's subscription from the view.
        Assert.Equal(0, view.ShowListeners);
    }

    [Fact]
    public void A_view_not_on_top_is_not_transitioned_at_start()
    {
        using var host = new HeadlessHost(360, 640);
        var sounds = host.Engine.Sounds;
        var quiet = sounds.DefineSnapshot("Quiet", ("SFX", 0.2f));
        var o = new SceneObject(host.Engine, "View", active: false);
        // IsActiveView returns false from the outset, which is what holds back the transition at
        // start.
        o.AddComponent<FakeView>(v => v.Active = false);
        o.AddComponent<ScreenSnapshotHelper>().SnapshotTransitions.Add(new ScreenSnapshotData { Snapshot = quiet, TransitionTime = 0f });
        o.SetActive(true);
        host.Step();
        // Quiet would have set 0.2, so an untouched volume of 1 and no current snapshot show that
        // nothing ran.
        Assert.Equal(1f, sounds.Mixer.FindBus("SFX")!.Volume);
        Assert.Null(sounds.CurrentSnapshot);
    }
}
