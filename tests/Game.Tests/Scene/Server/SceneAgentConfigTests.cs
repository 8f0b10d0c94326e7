/*
 * Checks how SceneAgentConfig turns environment variables into settings, and which agent addresses
 * SceneAgentClient.ParseEndpoint refuses. The config reads the variables while it is built, so
 * _With sets them first and then constructs it. The harness exists before that and catches the log
 * lines that tell a silent fallback from a warned one.
 */
using Engine;
using Tovrel.Scene.Server;
using Tovrel.Tests.Net;

namespace Tovrel.Tests.Scene.Server;

/// <summary>The TVSS_ settings of a scene-server process; every variable set here is cleared again.</summary>
public sealed class SceneAgentConfigTests : IDisposable
{
    /// <summary>
    /// The variables belong to the whole process. A name set by a test must be listed here, or its
    /// value outlives the test and reaches configs built later.
    /// </summary>
    private static readonly string[] _names = ["AgentUrl", "Host", "HostExposed", "Port", "DisableAuth", "BuildFileUrl", "ExitAmount"];
    private readonly NetHarness _net = new(standIn: false);

    public void Dispose()
    {
        foreach (var name in _names)
            Environment.SetEnvironmentVariable(SceneAgentConfig.Prefix + name, null);
        _net.Dispose();
    }

    private static SceneAgentConfig _With(params (string name, string value)[] settings)
    {
        foreach (var (name, value) in settings)
            Environment.SetEnvironmentVariable(SceneAgentConfig.Prefix + name, value);
        return new SceneAgentConfig();
    }

    [Theory]
    [InlineData(null, 4500, false)]
    [InlineData("0", 4500, true)]
    [InlineData("-3", 4500, true)]
    [InlineData("port", 4500, false)]
    [InlineData("4601", 4601, false)]
    public void ThePortFallsBackTo4500AndTheExposedPortFollowsIt(string? value, int port, bool warned)
    {
        // Null leaves the variable unset. Unset and unreadable values give 4500 without the port's
        // warning, while 0 and -3 are read as numbers and then replaced with it. The exposed port
        // is not set in any row, so it takes the final port: 4601 gives 4601 for both.
        var config = value == null ? new SceneAgentConfig() : _With(("Port", value));

        Assert.Equal((port, port), (config.Port, config.PortExposed));
        Assert.Equal(warned, _net.Logs.Has("Port lte 0, using default port 4500"));
        Assert.True(_net.Logs.Has("PortExposed lte 0, using config port " + port));
        Assert.True(_net.Logs.Has($"Server xposed 127.0.0.1:{port}, internal 0.0.0.0:{port}"));
    }

    [Theory]
    [InlineData("TRUE", true)]
    [InlineData("true", true)]
    [InlineData("yes", false)]
    [InlineData("", false)]
    public void OnlyTheWordTrueTurnsAuthenticationOff(string value, bool disabled) =>
        Assert.Equal(disabled, _With(("DisableAuth", value)).DisableAuth);

    [Fact]
    public void SetValuesAreTakenAnEmptyTextIncluded()
    {
        var config = _With(("AgentUrl", "10.0.0.2:5000"), ("Host", "127.0.0.1"), ("BuildFileUrl", ""), ("ExitAmount", "3"));

        Assert.Equal(("10.0.0.2:5000", "127.0.0.1", "", 3), (config.AgentUrl, config.Host, config.BuildFileUrl, config.ExitAmount));
        Assert.Equal((5, Environment.ProcessId), (config.HeartbeatInterval, config.Pid));
        // Single also demands that the warning was logged exactly once. The interval was not set,
        // hence the fallback to 5 above.
        Assert.Equal(LogLevel.Warning, _net.Logs.Lines.Single(l => l.text.Contains("HeartbeatInterval lte 0", StringComparison.Ordinal)).level);
    }

    /// <summary>
    /// In turn: a host name instead of an address, no port, a port that is no number, and an IPv6
    /// address.
    /// </summary>
    [Theory]
    [InlineData("localhost:4499")]
    [InlineData("127.0.0.1")]
    [InlineData("127.0.0.1:port")]
    [InlineData("::1:4499")]
    public void AnAgentUrlThatIsNotAnIPv4AddressAndAPortIsRefused(string url) =>
        Assert.Throws<FormatException>(() => SceneAgentClient.ParseEndpoint(url));
}
