using Tovrel.Data;
using Tovrel.Tests.Startup;

namespace Tovrel.Tests.Data;

/// <summary>A land record asked for again (request 329) over the socket to the stand-in.</summary>
public sealed class LandRefreshTests : IDisposable
{
    private readonly LifecycleHarness _app = new();

    public LandRefreshTests() => _app.LogInWithHero();

    public void Dispose() => _app.Dispose();

    [Theory]
    [InlineData(1001L, true, "Land 1001")]
    [InlineData(5L, false, "was here")]
    public void TheReplyMergesOrIsShownAndTheRecordsSpinnerCloses(long id, bool found, string name)
    {
        var land = new LandData(id, "was here");
        _app.Prompts.ShowWait(land, "refreshing");
        bool? result = null;

        land.UpdateFromServer((ok, record) =>
        {
            Assert.Same(land, record);
            result = ok;
        });
        _app.Net.WaitFor(() => result != null, "the refresh");

        Assert.Equal(found, result);
        Assert.Equal(name, land.name);
        Assert.Empty(_app.Prompts.Waits);
        Assert.Equal(found ? 0 : 1, _app.Prompts.Errors.Count);
    }
}
