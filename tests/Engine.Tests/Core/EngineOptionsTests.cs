/*
 * Checks how EngineOptions.Parse turns command-line arguments into settings. Options it knows are
 * taken out together with their values, other arguments stay in Remaining in their order, and a
 * missing or malformed value throws an ArgumentException. No host runs here, so the class needs no
 * clean-up.
 */
using Engine.Core;

namespace Engine.Tests.Core;

public sealed class EngineOptionsTests
{
    [Fact]
    public void ParsesTheEngineOptionsAndKeepsTheRest()
    {
        var options = EngineOptions.Parse(["--user", "x", "--headless", "--frames", "30", "--screenshot", "out.png", "--size", "640x360"]);
        Assert.True(options.Headless);
        Assert.Equal(30, options.Frames);
        Assert.Equal("out.png", options.ScreenshotPath);
        Assert.Equal((640, 360), (options.Width, options.Height));
        Assert.Equal(["--user", "x"], options.Remaining);
    }

    [Fact]
    public void DefaultsWithNoArguments()
    {
        var options = EngineOptions.Parse([]);
        Assert.False(options.Headless);
        // Zero is what a missing --frames gives; it cannot be typed, because "--frames 0" is
        // rejected.
        Assert.Equal(0, options.Frames);
        Assert.Null(options.ScreenshotPath);
        Assert.Equal((1280, 720), (options.Width, options.Height));
    }

    [Theory]
    [InlineData("--frames")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-3")]
    [InlineData("--frames", "ten")]
    [InlineData("--size", "640")]
    [InlineData("--size", "640x")]
    [InlineData("--size", "0x480")]
    [InlineData("--screenshot")]
    [InlineData("--server")]
    [InlineData("--server", "127.0.0.1")]
    [InlineData("--server", "localhost:4500")]
    [InlineData("--server", "::1:4500")]
    [InlineData("--server", "127.0.0.1:0")]
    [InlineData("--server", "127.0.0.1:70000")]
    public void RejectsBadValuesNamingTheOption(params string[] args)
    {
        var error = Assert.Throws<ArgumentException>(() => EngineOptions.Parse(args));
        // The option name comes first in each row, so the message must say which option was wrong.
        Assert.Contains(args[0], error.Message);
    }

    [Fact]
    public void ServerModeIsHeadlessWithItsAddressAndPort()
    {
        var options = EngineOptions.Parse(["--server", "0.0.0.0:4500", "--user", "x"]);
        // No --headless is passed: --server alone turns it on. The reverse does not hold, as the
        // last assertion shows.
        Assert.True(options.Headless);
        Assert.Equal(("0.0.0.0", 4500), (options.ServerAddress, options.ServerPort));
        Assert.Equal(["--user", "x"], options.Remaining);
        Assert.Null(EngineOptions.Parse(["--headless"]).ServerAddress);
    }
}
