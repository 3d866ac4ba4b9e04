/*
 * Checks the card that shows reward breaks by tapping and stepping a headless 1080 by 1920 screen.
 * The constructor lays a full-screen Play button under the card, counts its taps in gameTaps, and
 * loads a rewarded video so that a test can show one at once. A tap that raises gameTaps reached
 * the game; one that doesn't was caught by the card. Break results go to the results list.
 */
using System.Numerics;

namespace ExitLane.Platform.Tests.Services;

/// <summary>The reward break card on a headless screen: it covers the game, counts down and closes by its button.</summary>
public sealed class RewardBreakCardTests : IDisposable
{
    private readonly Helper.TempFolder folder = Helper.NewTempFolder();
    private readonly HeadlessHost host;
    private readonly RewardBreakAdvertisingService ads;
    private readonly RewardBreakCard card;
    private readonly List<bool> results = new();
    private int gameTaps;

    public RewardBreakCardTests()
    {
        host = new HeadlessHost(new EngineOptions { DataDirectory = folder.Path, ScreenWidth = 1080, ScreenHeight = 1920 });
        new SceneObject(host.Engine, "EventSystem").AddComponent<EventSystem>();
        var hud = Canvas.CreateScreen(host.Engine, "HUD", new Vector2(1080f, 1920f));
        var play = UIFactory.CreateButton(hud.RectTransform, "Play", "Play", new Vector2(1080f, 1920f), () => gameTaps++);
        // Fills the whole canvas, so a tap on any spot that nothing covers raises gameTaps.
        play.GetComponent<RectTransform>()!.Stretch();
        ads = Assert.IsType<RewardBreakAdvertisingService>(host.Engine.Advertising);
        card = Assert.IsType<RewardBreakCard>(ads.View);
        host.Engine.Settings.Set(AdvertisingSettings.BreakSecondsKey, 3f);
        ads.RequestRewardedVideo();
        // A requested video is loaded only on a later frame, so without this step the first show
        // would return false.
        host.Step();
    }

    public void Dispose() => folder.Dispose();

    private void TapCentreOf(RectTransform rt)
    {
        var r = rt.ScreenRect;
        // The rectangle's origin is a corner, so half the size is added: x 100 with width 200 is
        // tapped at 200.
        host.Tap(r.X + r.Width / 2f, r.Y + r.Height / 2f);
    }

    [Fact]
    public void The_card_covers_the_game_counts_down_and_its_close_button_ends_the_break_without_a_reward()
    {
        // Proves that this spot reaches the game while no card is up; otherwise the unchanged
        // count later would mean nothing.
        host.Tap(540f, 300f);
        Assert.Equal(1, gameTaps);

        Assert.True(ads.ShowRewardedVideo(results.Add));
        host.Step();
        Assert.True(card.IsShowing);
        Assert.Equal(RewardBreakCard.RewardedTitle, card.Title);
        Assert.Equal("3", card.Countdown);
        // A little over 1.1 of the 3 seconds are gone, so just under 1.9 remain, which the card
        // rounds up to "2".
        host.StepSeconds(1.1f);
        Assert.Equal("2", card.Countdown);

        // presses land on the card, not on the game below
        host.Tap(540f, 300f);
        host.Tap(100f, 1800f);
        Assert.Equal(1, gameTaps);
        Assert.Empty(results);

        TapCentreOf(card.CloseButton!.GetComponent<RectTransform>()!);
        // No frame is stepped after the tap: the callback has run and the card is hidden by the
        // time the tap returns.
        Assert.Equal(new[] { false }, results);
        Assert.False(card.IsShowing);
        Assert.False(card.Canvas!.SceneObject.ActiveSelf);

        host.Tap(540f, 300f);
        Assert.Equal(2, gameTaps);
    }

    [Fact]
    public void Watching_to_the_end_earns_the_reward_and_takes_the_card_away()
    {
        Assert.True(ads.ShowRewardedVideo(results.Add));
        host.StepSeconds(3.2f);
        Assert.Equal(new[] { true }, results);
        Assert.False(card.IsShowing);

        // Interstitial breaks are off by default, and the show below would otherwise call back
        // false without a card.
        host.Engine.Settings.Set(AdvertisingSettings.InterstitialBreaksKey, true);
        ads.RequestInterstitial();
        host.Step();
        ads.ShowInterstitial(results.Add);
        host.Step();
        Assert.Equal(RewardBreakCard.InterstitialTitle, card.Title);
        TapCentreOf(card.CloseButton!.GetComponent<RectTransform>()!);
        // The first true is the reward for watching to the end. The second comes from an
        // interstitial closed early, which still counts as shown.
        Assert.Equal(new[] { true, true }, results);
    }

    [Fact]
    public void The_countdown_ring_keeps_clear_of_the_message_above_it_and_the_bar_below_it()
    {
        Assert.True(ads.ShowRewardedVideo(results.Add));
        host.Step();
        var root = card.Canvas ?? throw new InvalidOperationException("no card canvas");
        // Throws with the name of the missing part, which tells more than a null reference further
        // down.
        RectTransform Part(string name) => root.Transform.FindDeep(name)?.SceneObject.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"no {name} on the card");
        // CanvasRect puts all three in the same canvas space, so edges can be compared directly: Y
        // is the lower edge and YMax the upper. A ring starting at 500 above a bar ending at 484
        // leaves 16 and just passes.
        var message = Part("Message").CanvasRect;
        var ring = Part("Ring").CanvasRect;
        var bar = Part("Bar").CanvasRect;

        // canvas y grows upwards
        Assert.True(message.Y - ring.YMax >= 24f, $"the ring {ring} reaches into the message {message}");
        Assert.True(ring.Y - bar.YMax >= 16f, $"the ring {ring} reaches the bar {bar}");
    }
}
