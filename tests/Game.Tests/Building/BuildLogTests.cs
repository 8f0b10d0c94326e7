/*
 * Captures log lines through a swapped engine handler to pin the errors that unit nodes write for
 * an unknown type and a wrong flag key.
 */
using Engine;
using Engine.Core;
using Quimbel.ShareLib;
using Tovrel.Building;
using Tovrel.Tests.Net;

namespace Tovrel.Tests.Building;

[Collection(BuildGlobalStateCollection.Name)]
public sealed class BuildLogTests : IDisposable
{
    private readonly LogCapture _log = new();

    public BuildLogTests() => EngineServices.Current.LogHandler = _log;

    public void Dispose() => EngineServices.Current.LogHandler = null!;

    [Fact]
    public void TypeThatNamesNoClassIsLoggedOnEachRead()
    {
        var map = new SerializableObject();
        map.Add("t", "UNoSuchUnit");

        _ = new UnitRefer(map);
        _ = new UnitRefer(map);

        // Two nodes read the same map, so two lines prove that the first error does not silence
        // the second.
        Assert.Equal(2, _log.Lines.Count(l => l.level == LogLevel.Error && l.text == "Can not found type UNoSuchUnit"));
    }

    [Fact]
    public void FlagOfAnotherKeyIsLoggedAndFalse()
    {
        Assert.False(new UnitRefer(UnitTypeNames.UBox).GetBool("x"));

        // Compares the whole log, so one extra line fails too.
        Assert.Equal([(LogLevel.Error, "Invalid key x")], _log.Lines);
    }
}
