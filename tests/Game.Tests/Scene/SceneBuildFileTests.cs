using System.Collections.Concurrent;
using Quimbel.ShareLib;
using Tovrel.Data;
using Tovrel.Net;
using Tovrel.Scene;
using Tovrel.StandIn;
using Tovrel.StandIn.Data;
using Tovrel.Tests.Startup;
using Tovrel.UI.Login;
using Tovrel.WireProtocol;

namespace Tovrel.Tests.Scene;

/// <summary>A land's build file from the stand-in's resource service: whole, damaged, truncated or missing.</summary>
public sealed class SceneBuildFileTests : IDisposable
{
    private const long BrokenLand = 3001;
    private const string BrokenPath = "land/builds/broken";

    private readonly LifecycleHarness _app = new();

    public SceneBuildFileTests() => _app.LogInWithHero();

    public void Dispose() => _app.Dispose();

    private static byte[] _Whole() => LandBuilds.File(1001, 40);

    /// <summary>
    /// Six ways to be unusable. "not a list" differs from the rest: it is a properly packed object
    /// holding the number 5, so it has to be turned down for its shape.
    /// </summary>
    public static TheoryData<string, byte[]?> Damaged => new()
    {
        { "no bytes", null },
        { "empty", [] },
        { "truncated", _Whole()[..(_Whole().Length / 2)] },
        { "damaged", _Flipped(_Whole()) },
        { "not a list", new SerializableObject(5).Pack().bytes },
        { "garbage", [0xC1, 0xFF, 0x00, 0x13] },
    };

    private static byte[] _Flipped(byte[] bytes)
    {
        // The first 12 bytes stay intact, so the damage sits inside the content, at 12, 19, 26 and
        // so on. XOR with a non-zero value changes every byte it touches. The array is altered in
        // place and returned.
        for (var i = 12; i < bytes.Length; i += 7)
            bytes[i] ^= 0x5A;
        return bytes;
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void ADamagedFileLeavesNoBuildAndTheIOError(string what, byte[]? bytes)
    {
        var si = new SceneInfo(new SerializableObject());

        SceneManager.StoreSceneBuildData("land/builds/x", bytes, si);

        // The row's name serves as the failure message, to tell which kind of damage got through.
        Assert.False(si.hasBuild, what);
        Assert.Equal("IO Error land/builds/x", si.errorMsg);
    }

    [Fact]
    public void AWholeFileBecomesTheUnitList()
    {
        var si = new SceneInfo(new SerializableObject());

        SceneManager.StoreSceneBuildData("land/builds/x", _Whole(), si);

        Assert.Equal(40, si.build!.Count);
        Assert.Equal(40, si.build.Count(static info => info.type == SerializableObject.Type.Map));
        Assert.False(si.IsError);
    }

    [Fact]
    public void EnteringLand1002ShowsAllItsUnitsOnlyOnceTheyAreDecoded()
    {
        // The generated 10,000-unit land in place of the village the stand-in serves under that number.
        _app.Net.StandIn.Resources.Put(LandBuilds.PathOf(1002), LandBuilds.File(1002, 10_000));
        var entered = 0;

        SceneManager.TryEnterScene(1002, () => entered++);
        _app.Net.WaitFor(() => entered == 1, "land 1002 with its build");

        var build = SceneManager.Current!.controller.buildManager;
        // Read after the callback has run, so a full count with no failures shows that decoding
        // was finished by then.
        Assert.Equal((10_000, 0), (build.unitCount, build.failedCount));
        Assert.False(SceneManager.IsInEnterProgress);
        Assert.Equal(1, _app.Net.StandIn.Resources.Requests(LandBuilds.PathOf(1002)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void EnteringALandWithATruncatedOrMissingFileEndsInTheLoadErrorBox(bool present)
    {
        // When present is false nothing is stored under the path, and the download itself has to
        // fail.
        if (present)
            _app.Net.StandIn.Resources.Put(BrokenPath, _Whole()[..100]);
        var asked = new ConcurrentQueue<long>();
        // This handler answers any Enter request with the broken land, including the later one for
        // a default land. That is enough, since the test looks at the ids asked for.
        _app.Net.StandIn.Game.Handle((ushort)SceneCommand.Enter, request =>
        {
            asked.Enqueue(request.Payload.GetInt64KV(Protocol.ID, 0));
            var land = new SerializableObject();
            land.Add("id", BrokenLand);
            land.Add("tpl", 1001);
            land.Add("path", BrokenPath);
            return Replies.Ok(land);
        });
        var failed = 0;

        SceneManager.TryEnterScene(BrokenLand, null, false, () => failed++);
        _app.Net.WaitFor(() => failed == 1, "the failed entry");

        var box = Assert.Single(_app.Prompts.Boxes);
        // The player reads the game's words; the cause goes to the log.
        Assert.Equal((LocalizationUtils.Common("landLoadFailed"), LocalizationUtils.Common("error")), (box.Message, box.Title));
        Assert.True(_app.Net.Logs.Has("Land " + BrokenLand + " has no build: IO Error " + BrokenPath));
        Assert.False(SceneManager.IsInEnterProgress);
        // Requires at least one download attempt and leaves the number of retries open.
        Assert.NotEqual(0, _app.Net.StandIn.Resources.Requests(BrokenPath));

        // Its button takes the player to a default land.
        box.OnOk!();
        // The first recorded id is the broken land's, the second comes from the box's button.
        _app.Net.WaitFor(() => asked.Count == 2, "the default land asked for");
        Assert.Contains(asked.Last(), (long[])[Loader.FirstLandA, Loader.FirstLandB]);
    }
}
