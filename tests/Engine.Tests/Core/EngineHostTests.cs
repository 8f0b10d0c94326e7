/*
 * Runs a real EngineHost over a NullPlatformLayer and checks how a run ends, both after its frame
 * limit and after a failing frame. Each test parses options, builds the host, adds a Recorder and
 * reads the callback order from the static Recorder.Journal. The constructor has to clear that
 * journal and set the data folder variable before a host is built.
 */
using Engine.Core;

namespace Engine.Tests.Core;

[Collection(nameof(EngineStateCollection))]
public sealed class EngineHostTests : IDisposable
{
    private readonly LogCapture _logs = new();
    private readonly NullPlatformLayer _platform = new();
    private readonly string _data = Directory.CreateTempSubdirectory("engine-host-").FullName;

    public EngineHostTests()
    {
        Environment.SetEnvironmentVariable(Application.PersistentDataVariable, _data);
        Recorder.Journal.Clear();
    }

    [Fact]
    public void RunsTheFramesAskedForThenShutsDown()
    {
        using var host = new EngineHost(EngineOptions.Parse(["--frames", "3", "--screenshot", "shot.png", "--size", "320x200"]), _platform);
        // A new host starts with a target of 60, so this has to come after the host is built.
        Time.targetFrameRate = 0;
        new SceneObject("a").AddComponent<Recorder>();

        Assert.Equal(0, host.Run());

        Assert.Equal(3, Time.frameCount);
        Assert.Equal(3, Recorder.Journal.Count(line => line == "a.Update"));
        Assert.Equal(["shot.png"], _platform.Screenshots);
        Assert.Equal(["a.Quit", "a.OnDisable", "a.OnDestroy"], Recorder.Journal.TakeLast(3));
        Assert.Equal((320, 200), (Screen.Width, Screen.Height));
    }

    [Fact]
    public void AFailingFrameStillShutsDown()
    {
        using var host = new EngineHost(EngineOptions.Parse([]), _platform);
        Time.targetFrameRate = 0;
        new SceneObject("a").AddComponent<Recorder>();
        _platform.OnRender = () => throw new InvalidOperationException("device lost");

        // The host is not disposed yet when the journal is read, so the shutdown happens inside
        // Run, before the exception reaches the caller.
        Assert.Throws<InvalidOperationException>(() => host.Run());
        Assert.Equal("a.OnDestroy", Recorder.Journal[^1]);
    }

    public void Dispose()
    {
        _logs.Dispose();
        Environment.SetEnvironmentVariable(Application.PersistentDataVariable, null);
        Directory.Delete(_data, recursive: true);
    }
}
