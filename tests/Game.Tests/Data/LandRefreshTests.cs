using Quimbel.ShareLib;
using Tovrel.Data;
using Tovrel.StandIn;
using Tovrel.Tests.Startup;
using Tovrel.WireProtocol;

namespace Tovrel.Tests.Data;

/// <summary>A land record asked for again (request 329) over the socket to the stand-in.</summary>
public sealed class LandRefreshTests : IDisposable
{
    private readonly LifecycleHarness _app = new();

    public LandRefreshTests() => _app.LogInWithHero();

    public void Dispose() => _app.Dispose();

    [Theory]
    [InlineData(1001L, true, "Harbour Square")]
    [InlineData(5L, false, "was here")]
    public void TheReplyMergesOrIsShownAndTheRecordsSpinnerCloses(long id, bool found, string name)
    {
        var land = new LandData(id, "was here");
        _app.Prompts.ShowWait(land, "refreshing");

        var (ok, damaged) = _Refresh(land);

        Assert.Equal(found, ok);
        Assert.Empty(damaged);
        Assert.Equal(name, land.name);
        Assert.Empty(_app.Prompts.Waits);
        Assert.Equal(found ? 0 : 1, _app.Prompts.Errors.Count);
    }

    [Fact]
    public void MistypedKeysKeepWhatTheRecordHadAndAreNamedWhileTheRestMerges()
    {
        // The id 77 has a valid type but is not this land's, so it is reported like the mistyped
        // keys. Complexity 2.5 is accepted and reads as 2. Among the dwellers the text entry is
        // dropped and player 3 kept, yet the key is still named.
        _app.Net.StandIn.Game.Handle((ushort)LandCommand.Refresh, _ => Replies.Ok(Rows.Map(
            ("id", 77L), ("name", 5), ("no", "forty"), ("notice", "fresh"), ("owner", 7), ("complexity", 2.5),
            ("dwellers", Rows.List(Rows.Map(("id", 3L)), (SerializableObject)"x")), ("favored", "yes"))));
        var land = new LandData(Rows.Map(("id", 1001L), ("name", "Cove"), ("no", 42L), ("favored", true), ("owner", Rows.Map(("id", 9L), ("name", "olga")))));

        var (ok, damaged) = _Refresh(land);

        Assert.True(ok);
        Assert.Equal(["id", "no", "name", "favored", "owner", "dwellers"], damaged);
        Assert.Equal((1001L, "Cove", 42L, true, "olga"), (land.id, land.name, land.sn, land.favored, land.owner!.name));
        Assert.Equal(("fresh", 2), (land.bulletin, land.GetComplexity()));
        Assert.Equal([3L], land.residents.Select(r => r.id));
    }

    [Fact]
    public void AReplyWithoutARecordChangesNothing()
    {
        // The command itself succeeds, so ok is true; the damage is reported under the single name
        // data.
        _app.Net.StandIn.Game.Handle((ushort)LandCommand.Refresh, _ => Replies.Ok((SerializableObject)"not a land"));
        var land = new LandData(1001, "Cove");

        var (ok, damaged) = _Refresh(land);

        Assert.Equal((true, "Cove", 1001L), (ok, land.name, land.id));
        Assert.Equal(["data"], damaged);
    }

    private (bool ok, IReadOnlyList<string> damaged) _Refresh(LandData land)
    {
        (bool, IReadOnlyList<string>)? result = null;
        // The result stays null until the callback runs, which is what the wait below tests for.
        land.UpdateFromServer((ok, record, damaged) =>
        {
            Assert.Same(land, record);
            result = (ok, damaged);
        });
        _app.Net.WaitFor(() => result != null, "the refresh");
        return result!.Value;
    }
}
