using Engine.Core;

namespace Engine.Tests.Core;

/// <summary>
/// A host whose set-up threw is never disposed: the next host starts clean anyway, so a singleton that asks whether
/// its instance still lives makes a new one there instead of keeping the old host's, which no frame runs.
/// </summary>
[Collection(nameof(EngineStateCollection))]
public sealed class AbandonedHostTests
{
    [Fact]
    public void TheNextHostDestroysWhatAnAbandonedOneLeftAndRunsANewSingleton()
    {
        Recorder.Journal.Clear();
        var abandoned = new TestHost(new NullPlatformLayer());
        var old = _Singleton("kept");
        var loose = new SceneObject("loose").AddComponent<Recorder>();
        abandoned.Step();

        using var next = new TestHost(new NullPlatformLayer());
        Assert.False(old);
        Assert.False(loose);
        Assert.Contains("kept.OnDestroy", Recorder.Journal);
        Assert.Contains("loose.OnDestroy", Recorder.Journal);

        var fresh = _Singleton("fresh");
        Recorder.Journal.Clear();
        next.Step();
        Assert.NotSame(old, fresh);
        Assert.Equal(["fresh.Update"], Recorder.Journal.Where(j => j.EndsWith(".Update", StringComparison.Ordinal)));
    }

    [Fact]
    public void AHostThatShutDownLeavesNothingForTheNextToDestroy()
    {
        using (var first = new TestHost(new NullPlatformLayer()))
        {
            _Singleton("first");
            first.Step();
        }
        Recorder.Journal.Clear();

        using var next = new TestHost(new NullPlatformLayer());

        Assert.Empty(Recorder.Journal);
    }

    private static Recorder _Singleton(string name)
    {
        var host = new SceneObject(name);
        SceneObject.DontDestroyOnLoad(host);
        return host.AddComponent<Recorder>();
    }
}
