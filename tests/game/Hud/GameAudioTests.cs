/*
 * Checks the game's sounds and vibrations through what the engine records: the play log for clips
 * and the haptics records for vibrations. GameAudioController is static and remembers when
 * throttled effects last ran, so the tests move the host's clock between calls to land inside or
 * outside the throttle interval. All but the stored-volume test first step one second, which takes
 * the clock away from zero, the value of a timestamp that was never set. Each test builds its own
 * scene, and the counts are running totals within it.
 */
using ExitLane.Platform;

namespace ExitLane.Game.Tests.Hud;

public sealed class GameAudioTests
{
    private static int Count(HudScene s, AudioClip clip) => s.Played.CountOf(clip);

    [Fact]
    public void Volume_zero_plays_nothing_and_keeps_the_timestamps_then_the_next_coin_sounds_at_once()
    {
        using var s = HudScene.Build();
        var clips = s.Engine.Audio.Clips;
        s.Host.StepSeconds(1f);
        GameAudioController.PlayFinalCoinCollect(1f);
        var coinStamp = GameAudioController.LastCoinCollectedSound;
        Assert.Equal(1, Count(s, clips.CoinChime));

        s.Engine.Settings.Set(GameAudioController.VOLUME_KEY, 0f);
        Assert.Equal(0f, s.Engine.Audio.MasterVolume);
        s.Host.StepSeconds(0.5f);
        // The total over all clips is taken, so a sound of any kind played while muted would show
        // up.
        var before = s.Played.TotalCount;
        GameAudioController.PlayFinalCoinCollect(1f);
        GameAudioController.PlayBounceSpawn(1f);
        GameAudioController.PlayBounceHide(1f);
        GameAudioController.PlayButtonAudio();
        GameAudioController.PlayObstacleHitAudio();
        GameAudioController.PlayDrivingAwayAudio();
        GameAudioController.PlayFinishAudio();
        GameAudioController.PlayHornShortAudio();
        GameAudioController.PlayHornLongAudio();
        // Waiting half a second gives delayed sounds their chance to appear before the count; the
        // short horn, for one, comes a tenth of a second after its call.
        s.Host.StepSeconds(0.5f);
        Assert.Equal(before, s.Played.TotalCount);
        Assert.Equal(coinStamp, GameAudioController.LastCoinCollectedSound);
        // No bounce has sounded in this scene, so both stamps must still be 0. If muted calls
        // moved them, the first sound after turning the volume up could be held back.
        Assert.Equal(0f, GameAudioController.LastBounceSpawnSound);
        Assert.Equal(0f, GameAudioController.LastBounceHideSound);

        // 0.02 s after the last played coin would be throttled; here the last one was a second ago
        s.Engine.Settings.Set(GameAudioController.VOLUME_KEY, 0.6f);
        Assert.Equal(0.6f, s.Engine.Audio.MasterVolume, 4);
        GameAudioController.PlayFinalCoinCollect(0.8f);
        Assert.Equal(2, Count(s, clips.CoinChime));
        Assert.Equal(0.8f, s.Played.Last!.Value.Pitch);
    }

    [Fact]
    public void A_burst_in_one_frame_gives_one_sound_and_calls_far_enough_apart_each_give_one()
    {
        using var s = HudScene.Build();
        var clips = s.Engine.Audio.Clips;
        s.Host.StepSeconds(1f);
        // No Step runs inside the loop, so all 20 rounds share one time. The pitch differs in each
        // round, which must not get a coin past the throttle.
        for (var i = 0; i < 20; i++)
        {
            GameAudioController.PlayFinalCoinCollect(0.75f + i * 0.01f);
            GameAudioController.PlayBounceSpawn(1f);
            GameAudioController.PlayBounceHide(1f);
        }

        Assert.Equal(1, Count(s, clips.CoinChime));
        Assert.Equal(1, Count(s, clips.BounceIn));
        Assert.Equal(1, Count(s, clips.BounceOut));

        for (var i = 0; i < 5; i++)
        {
            s.Host.StepSeconds(0.1f);
            GameAudioController.PlayFinalCoinCollect(1f);
        }

        // One coin from the burst and five spaced 0.1 s apart make 6.
        Assert.Equal(6, Count(s, clips.CoinChime));

        // the three throttles are separate: a spawn bounce does not hold back a coin
        s.Host.StepSeconds(0.1f);
        GameAudioController.PlayBounceSpawn(1f);
        GameAudioController.PlayFinalCoinCollect(1f);
        Assert.Equal(7, Count(s, clips.CoinChime));
        Assert.Equal(2, Count(s, clips.BounceIn));
    }

    [Fact]
    public void Short_vibrations_are_throttled_and_the_switch_off_still_moves_the_timestamp()
    {
        using var s = HudScene.Build();
        var haptics = s.Engine.Haptics;
        s.Host.StepSeconds(1f);
        GameAudioController.VibrateShort();
        // Three frames at 60 fps are 0.05 s, too short for a second vibration; the 0.1 s used
        // further down is long enough.
        s.Host.Step(3);
        GameAudioController.VibrateShort();
        Assert.Single(haptics.Records);
        // The 35 here and the 250 below are the durations in the AudioConfiguration that
        // HudScene.Build supplies by default.
        Assert.Equal(35, haptics.Records[0].Milliseconds);

        // a level finish is never throttled
        GameAudioController.VibrateLevelFinish();
        Assert.Equal(2, haptics.Records.Count);
        Assert.Equal(250, haptics.Records[1].Milliseconds);

        s.Host.StepSeconds(0.2f);
        s.Engine.Settings.Set(GameAudioController.VIBRATION_KEY, false);
        // This call records nothing but still moves the timestamp. That is why the short vibration
        // three frames later is dropped and the count stays 2, while the one 0.1 s after that
        // passes and makes 3.
        GameAudioController.VibrateShort();
        GameAudioController.VibrateLevelFinish();
        Assert.Equal(2, haptics.Records.Count);
        s.Engine.Settings.Set(GameAudioController.VIBRATION_KEY, true);
        s.Host.Step(3);
        GameAudioController.VibrateShort();
        Assert.Equal(2, haptics.Records.Count);
        s.Host.StepSeconds(0.1f);
        GameAudioController.VibrateShort();
        Assert.Equal(3, haptics.Records.Count);
    }

    [Fact]
    public void The_audio_assets_vibration_switch_silences_every_vibration()
    {
        // Only the asset's switch is off; the player's stored vibration setting is not touched, so
        // the asset alone must be enough to silence both calls.
        using var s = HudScene.Build(audio: new AudioConfiguration(false, 35, 250));
        s.Host.StepSeconds(1f);
        GameAudioController.VibrateShort();
        GameAudioController.VibrateLevelFinish();
        Assert.Empty(s.Engine.Haptics.Records);
    }

    [Fact]
    public void The_short_horn_sounds_a_tenth_of_a_second_after_the_hit()
    {
        using var s = HudScene.Build();
        var clips = s.Engine.Audio.Clips;
        s.Host.StepSeconds(1f);
        var asked = s.Engine.Time.Time;
        GameAudioController.PlayHornShortAudio();
        Assert.Equal(1, Count(s, clips.Bump));
        Assert.Equal(0, Count(s, clips.HornShort));
        // Five frames are 0.083 s, still short of the delay; two more make 0.117 s, past it. The
        // range below allows for that frame rounding.
        s.Host.Step(5);
        Assert.Equal(0, Count(s, clips.HornShort));
        s.Host.Step(2);
        Assert.Equal(1, Count(s, clips.HornShort));
        var horn = s.Played.Last!.Value;
        Assert.InRange(horn.Time - asked, 0.099f, 0.12f);

        GameAudioController.PlayHornLongAudio();
        s.Host.StepSeconds(0.2f);
        Assert.Equal(1, Count(s, clips.HornLong));
        // Still the one bump from the short horn: the long horn adds none.
        Assert.Equal(1, Count(s, clips.Bump));
    }

    [Fact]
    public void The_stored_volume_is_the_master_volume_from_the_first_frame()
    {
        var dir = Path.Combine(Path.GetTempPath(), "exitlane-audio-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The first host saves and is disposed before the scene opens the same directory, so
            // the 0.25 read later can only have come from disk.
            using (var first = new HeadlessHost(new EngineOptions { DataDirectory = dir }))
            {
                first.Engine.Settings.Set(GameAudioController.VOLUME_KEY, 0.25f);
                first.Engine.Preferences.Save();
            }

            using var s = HudScene.Build(dataDirectory: dir);
            s.Host.Step();
            Assert.Equal(0.25f, s.Engine.Audio.MasterVolume, 4);
            Assert.True(GameAudioController.SoundEnabled);
            Assert.True(s.Engine.Audio.Music.IsPlaying);
        }
        finally
        {
            // The scene is scoped to the try block and so already disposed when this runs. The
            // directory may be absent if the first host failed before writing.
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
}
