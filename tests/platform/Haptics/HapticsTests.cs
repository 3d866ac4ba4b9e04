/*
 * Covers both outputs of a vibration: rumble on a gamepad that is available, otherwise a jitter of
 * the view. Vibrate takes milliseconds, and valid calls are recorded with their game time
 * whichever output is used. Tests step the engine after the call and read ViewJitter, the records,
 * or what the fake Pad was told.
 */
namespace ExitLane.Platform.Tests.Haptics;

public sealed class HapticsTests
{
    private sealed class Pad : IRumbleDevice
    {
        /// <summary>
        /// Settable so that a test can make the device unavailable while it stays assigned to the
        /// engine.
        /// </summary>
        public bool IsAvailable { get; set; } = true;
        public List<(float Strength, float Seconds)> Rumbles { get; } = new();
        public void Rumble(float strength, float seconds) => Rumbles.Add((strength, seconds));
    }

    [Fact]
    public void Every_vibration_is_recorded_with_its_game_time_and_length()
    {
        var host = Helper.Host();
        var haptics = host.Engine.Haptics;
        host.Engine.Time.TimeScale = 0.5f;
        // At half time scale, ten frames of 0.02 s add 0.1 s of game time, hence records at 0.1
        // and 0.2. The lengths of 0 and -5 ms leave no record.
        host.Step(10, 0.02f);
        haptics.Vibrate(40);
        host.Step(10, 0.02f);
        haptics.Vibrate(400);
        haptics.Vibrate(0);
        haptics.Vibrate(-5);

        // Record equality is exact, so the time, a sum of float steps, is rounded first.
        Assert.Equal(new[] { new HapticRecord(0.1f, 40), new HapticRecord(0.2f, 400) }, haptics.Records.Select(r => r with { Time = MathF.Round(r.Time, 4) }));
    }

    [Fact]
    public void Without_a_gamepad_the_view_jitters_in_proportion_to_the_length_and_then_settles()
    {
        static float Strongest(int ms)
        {
            var host = Helper.Host();
            host.Engine.Haptics.Vibrate(ms);
            var max = 0f;
            // Jitter changes from frame to frame, so the peak over 0.15 s is taken: 30 frames of 5
            // ms, short enough to catch a 40 ms buzz.
            for (var i = 0; i < 30; i++)
            {
                host.Step(1, 0.005f);
                max = Math.Max(max, host.Engine.Haptics.ViewJitter.Length());
            }

            // Stepping the full length again puts the end well behind, so the jitter must be
            // exactly zero.
            host.StepSeconds(ms / 1000f);
            Assert.Equal(System.Numerics.Vector3.Zero, host.Engine.Haptics.ViewJitter);
            Assert.False(host.Engine.Haptics.IsVibrating);
            return max;
        }

        var maxJitter = new ExitLane.Platform.Haptics().MaxJitter;
        var shortOne = Strongest(40);
        var longOne = Strongest(400);
        Assert.True(shortOne > 0f);
        Assert.True(longOne > shortOne * 4f, $"{shortOne} vs {longOne}");
        Assert.InRange(longOne, 0.02f, maxJitter);
    }

    [Fact]
    public void A_connected_gamepad_rumbles_instead_and_the_view_stays_still()
    {
        var host = Helper.Host();
        var pad = new Pad();
        host.Engine.Haptics.Rumble = pad;
        host.Engine.Haptics.Vibrate(200);
        host.Step();
        // 200 ms reaches the device as 0.2 s.
        Assert.Equal((0.5f, 0.2f), pad.Rumbles.Single());
        Assert.Equal(System.Numerics.Vector3.Zero, host.Engine.Haptics.ViewJitter);

        pad.IsAvailable = false;
        host.Engine.Haptics.Vibrate(200);
        host.Step();
        Assert.Single(pad.Rumbles);
        Assert.NotEqual(System.Numerics.Vector3.Zero, host.Engine.Haptics.ViewJitter);
        // Both calls are recorded, the rumble and the jitter alike.
        Assert.Equal(2, host.Engine.Haptics.Records.Count);
    }
}
