/*
 * Checks that initialising the social SDK calls back exactly once per request and on a later frame
 * than the request. The frame numbers are recorded in a list, which shows both the count and the
 * delay.
 */
namespace ExitLane.Platform.Tests.Services;

public sealed class SocialSdkTests
{
    [Fact]
    public void Initialisation_completes_once_on_a_later_frame()
    {
        var host = Helper.Host();
        var runner = Helper.Spawn<Helper.Runner>(host.Engine, "sdk");
        var completedOn = new List<int>();
        host.Step();
        runner.StartSequence(Start());
        Assert.False(host.Engine.SocialSdk.IsInitialized);
        host.Step(5);
        // The sequence started on frame 1, so 2 is the very next frame; the other four add
        // nothing.
        Assert.Equal(new[] { 2 }, completedOn);
        Assert.True(host.Engine.SocialSdk.IsInitialized);

        // asking again after start-up still answers, and on a later frame
        host.Engine.SocialSdk.Initialize(() => completedOn.Add(host.Time.FrameCount));
        // Now on frame 6, the callback hasn't run inside the call itself; the next step makes it
        // 7.
        Assert.Single(completedOn);
        host.Step();
        Assert.Equal(new[] { 2, 7 }, completedOn);

        IEnumerator<Wait> Start()
        {
            host.Engine.SocialSdk.Initialize(() => completedOn.Add(host.Time.FrameCount));
            yield break;
        }
    }
}
