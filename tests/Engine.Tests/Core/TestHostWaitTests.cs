namespace Engine.Tests.Core;

/// <summary>Waits on work outside the frame loop: bounded in real time, with game time standing still where asked.</summary>
public sealed class TestHostWaitTests : HostedTest
{
    [Theory]
    [InlineData(false, 0.1)]
    [InlineData(true, 0.0)]
    public void StepsUntilTheConditionHoldsAndKeepsTheFrameLength(bool clockStill, double gameSeconds)
    {
        Host.Step();
        var start = Time.unscaledTime;
        var checks = 0;

        // Checked before each frame: the sixth check comes after five frames.
        Host.WaitFor(() => ++checks > 5, "five frames", TimeSpan.FromSeconds(30), clockStill);

        Assert.Equal(gameSeconds, Time.unscaledTime - start, 4);
        Assert.Equal(0.02, Host.FrameSeconds);
    }

    [Fact]
    public void APastLimitStillRunsTheFramesAskedFor()
    {
        var checks = 0;

        Host.WaitFor(() => ++checks > 50, "fifty frames", TimeSpan.Zero, minFrames: 50);

        Assert.Equal(51, checks);
        Assert.Throws<TimeoutException>(() => Host.WaitFor(() => ++checks > 200, "two hundred frames", TimeSpan.Zero, minFrames: 100));
        Assert.Equal(152, checks);
    }

    [Fact]
    public void GivesUpAfterTheLimitNamingWhatItWaitedFor()
    {
        var e = Assert.Throws<TimeoutException>(() => Host.WaitFor(() => false, "nothing", TimeSpan.FromMilliseconds(20), clockStill: true));

        Assert.Equal("Gave up waiting for nothing", e.Message);
        Assert.Equal(0.02, Host.FrameSeconds);
    }
}
