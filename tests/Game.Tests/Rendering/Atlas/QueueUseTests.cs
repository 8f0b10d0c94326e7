using Quimbel.ShareLib.Net;
using Tovrel.AssetLoading;
using Tovrel.Rendering;
using Tovrel.StandIn.Data;
using Tovrel.Tests.AssetLoading;
using State = Tovrel.Rendering.TiledTextureManager.State;
using TileInfo = Tovrel.Rendering.TiledTextureManager.TileInfo;

namespace Tovrel.Tests.Rendering.Atlas;

/// <summary>
/// Requests by id through the game's download queue and the stand-in's land textures: each answered exactly once,
/// a use held only by an Exist answer, one download however many ask.
/// </summary>
public sealed class QueueUseTests : IDisposable
{
    private readonly PixelResourceRig _rig = new(null, "queue");
    /// <summary>
    /// A page is 8 x 8 = 64 tiles and one of them is held for white, so an idle atlas reports 63
    /// free tiles. The tests below use that number to prove that nothing leaked.
    /// </summary>
    private readonly TiledTextureManager _atlas = AtlasFiles.Bc7Atlas(8, 8, 2);

    /// <summary>
    /// The atlas goes first, while the rig is still up. One test has disposed the atlas by then, so
    /// this relies on a second Dispose being harmless.
    /// </summary>
    public void Dispose()
    {
        _atlas.Dispose();
        _rig.Dispose();
    }

    /// <summary>
    /// A class, so that a copy of the Task struct still writes into the same lists and reads the
    /// same flag as the test.
    /// </summary>
    private sealed class Answers
    {
        public readonly List<(State state, TileInfo info)> list = [];
        public readonly List<uint> queued = [];
        public int starts;
        /// <summary>
        /// Read anew at each IsCanceled call, so a test can cancel a request that is already under
        /// way.
        /// </summary>
        public bool canceled;
    }

    /// <summary>
    /// Within this class the name Task means this struct and not the one of System.Threading.Tasks.
    /// </summary>
    private readonly struct Task(Answers answers, long id) : TiledTextureManager.IQueueUseTask
    {
        public bool IsCanceled() => answers.canceled;

        public void Complete(State state, TileInfo info) => answers.list.Add((state, info));

        /// <summary>
        /// Must build the same path as _Downloads, or the count there would miss the requests made
        /// here.
        /// </summary>
        public string GetLogicPath() => Res.GetRemoteLandTexLogicPath(id, true);

        public void QueueEnqueue(uint queueRequestId) => answers.queued.Add(queueRequestId);

        public void QueueStart() => answers.starts++;
    }

    /// <summary>
    /// The returned object may already hold its answer: id 0 and a disposed atlas are answered
    /// inside Use, while a load is answered some frames later.
    /// </summary>
    private Answers _Ask(long id)
    {
        var answers = new Answers();
        _atlas.Use(id, ResLoadQueueUtils.global, new Task(answers, id));
        return answers;
    }

    /// <summary>
    /// Returns at the first answer of each request. It can't show a second one, hence the extra
    /// steps that follow it in the tests.
    /// </summary>
    private void _WaitAnswered(params Answers[] all) => _rig.Harness.WaitFor(() => all.All(a => a.list.Count > 0), "the answers");

    private int _Downloads(long id) => _rig.Harness.StandIn.Resources.Requests(Res.GetRemoteLandTexLogicPath(id, true));

    [Fact]
    public void Id0IsWhiteAtOnceWithNothingQueuedOrCounted()
    {
        // No frame is stepped before the asserts, so the answer has to come from within Use.
        var answers = _Ask(0);

        Assert.Equal([(State.Exist, TileInfo.White)], answers.list);
        Assert.Empty(answers.queued);
        Assert.Equal(0, _atlas.GetRefCount(0));
    }

    [Fact]
    public void TwoRequestsForAMissingImageDownloadItOnceAndEachHoldsAUse()
    {
        var (first, second) = (_Ask(LandTextures.Quad), _Ask(LandTextures.Quad));
        _WaitAnswered(first, second);
        _rig.Harness.Host.Step(5);

        Assert.Equal((1, 1), (first.queued.Count, second.queued.Count));
        Assert.Equal(1, _Downloads(LandTextures.Quad));
        // Compares state and placement, so both requests must have been given the same tiles.
        Assert.Equal(first.list, second.list);
        Assert.Equal(State.Exist, Assert.Single(first.list).state);
        Assert.Equal((2, 2), first.list[0].info.tiles);
        Assert.Equal(2, _atlas.GetRefCount(LandTextures.Quad));
    }

    [Fact]
    public void ARequestWhileTheImageUploadsWaitsForThatUploadWithoutADownload()
    {
        // Three tiles a frame: the 24 tile copies of the quad take eight frames.
        TiledTexture.UploadBudget.Current.clock = new TickingClock(0.005);
        var first = _Ask(LandTextures.Quad);
        // Initializing means the download is over and the tile copies are running. Asking earlier
        // would take the queue path that the test above covers.
        _rig.Harness.WaitFor(() => _atlas.Get(LandTextures.Quad, out _) == State.Initializing, "the upload to begin");

        var second = _Ask(LandTextures.Quad);
        // Neither queued nor answered: the second request hangs on the running upload.
        Assert.Empty(second.queued);
        Assert.Empty(second.list);
        _WaitAnswered(first, second);
        _rig.Harness.Host.Step(3);

        Assert.Equal([State.Exist], second.list.Select(a => a.state));
        Assert.Equal(first.list, second.list);
        Assert.Equal((1, 2), (_Downloads(LandTextures.Quad), _atlas.GetRefCount(LandTextures.Quad)));
    }

    [Fact]
    public void ARequestCancelledWhileWaitingGivesItsUseBackBeforeAnsweringCancelled()
    {
        // Five milliseconds per clock read stretch the upload over several frames, so the cancel
        // lands while both requests still wait.
        TiledTexture.UploadBudget.Current.clock = new TickingClock(0.005);
        var first = _Ask(LandTextures.Quad);
        _rig.Harness.WaitFor(() => _atlas.Get(LandTextures.Quad, out _) == State.Initializing, "the upload to begin");
        var second = _Ask(LandTextures.Quad);
        // Waiting requests are counted before they are answered, so a cancel has two uses to give
        // back.
        Assert.Equal(2, _atlas.GetRefCount(LandTextures.Quad));

        first.canceled = second.canceled = true;
        _WaitAnswered(first, second);
        _rig.Harness.Host.Step(3);

        Assert.Equal([(State.Canceled, TileInfo.Invalid)], first.list);
        Assert.Equal([(State.Canceled, TileInfo.Invalid)], second.list);
        // With both uses returned the half-uploaded image gives up its tiles too: 64 less the
        // white one is 63.
        Assert.Equal((0, 63), (_atlas.GetRefCount(LandTextures.Quad), _atlas.freeTiles));
    }

    [Fact]
    public void ARequestCancelledBeforeItsLoadBeginsDownloadsNothingAndHoldsNoUse()
    {
        // Not made with _Ask, because the flag has to be set before Use sees the task.
        var answers = new Answers { canceled = true };
        _atlas.Use(LandTextures.Strip, ResLoadQueueUtils.global, new Task(answers, LandTextures.Strip));
        _WaitAnswered(answers);
        _rig.Harness.Host.Step(3);

        Assert.Equal([(State.Canceled, TileInfo.Invalid)], answers.list);
        // The start is still reported once. The cancel takes effect between that start and the
        // download.
        Assert.Equal((1, 0, 0), (answers.starts, _Downloads(LandTextures.Strip), _atlas.GetRefCount(LandTextures.Strip)));
    }

    [Theory]
    [InlineData(999_999L, State.NotExist)]
    [InlineData(LandTextures.Truncated, State.Error)]
    public void AnImageThatDoesNotLoadIsAnsweredOnceWithNoUse(long id, State state)
    {
        var answers = _Ask(id);
        _WaitAnswered(answers);
        _rig.Harness.Host.Step(3);

        Assert.Equal([(state, TileInfo.Invalid)], answers.list);
        Assert.Equal((0, 63), (_atlas.GetRefCount(id), _atlas.freeTiles));
    }

    [Fact]
    public void AnAtlasDisposedWhileARequestWaitsAnswersErrorAtTheNextStep()
    {
        TiledTexture.UploadBudget.Current.clock = new TickingClock(0.005);
        var first = _Ask(LandTextures.Quad);
        _rig.Harness.WaitFor(() => _atlas.Get(LandTextures.Quad, out _) == State.Initializing, "the upload to begin");
        // One request began the upload and one joined it, so the disposal meets both kinds of
        // waiter.
        var second = _Ask(LandTextures.Quad);

        _atlas.Dispose();
        _WaitAnswered(first, second);
        _rig.Harness.Host.Step(3);

        Assert.Equal([(State.Error, TileInfo.Invalid)], first.list);
        Assert.Equal([(State.Error, TileInfo.Invalid)], second.list);
        // Asked after the disposal and checked without a step, so this Error comes from within
        // Use.
        Assert.Equal([(State.Error, TileInfo.Invalid)], _Ask(LandTextures.Quad).list);
    }

    [Fact]
    public void ARequestRemovedBeforeItsLoadBeginsIsNotAnsweredHoldsNoUseAndLeavesNothingQueued()
    {
        var answers = _Ask(LandTextures.Strip);

        // Its group has started, and it would decide whether to load at the next frame.
        Assert.Equal(RemoveState.Running, _atlas.Remove(ResLoadQueueUtils.global, answers.queued[0]));
        // Waiting for an answer would time out here, since none may come. Ten frames leave room
        // for a wrong answer or download to appear.
        _rig.Harness.Host.Step(10);

        Assert.Empty(answers.list);
        Assert.Equal((0, 0, 0), (_atlas.queuedCount, _atlas.GetRefCount(LandTextures.Strip), _Downloads(LandTextures.Strip)));
    }

    [Fact]
    public void ARequestRemovedWhileItLoadsOrWaitsForItsUploadIsNotAnsweredAndGivesItsUseBack()
    {
        TiledTexture.UploadBudget.Current.clock = new TickingClock(0.005);
        var loading = _Ask(LandTextures.Quad);
        _rig.Harness.WaitFor(() => loading.starts == 1, "the load to start");
        Assert.Equal(RemoveState.Running, _atlas.Remove(ResLoadQueueUtils.global, loading.queued[0]));
        // The entry leaves the count at once, without a frame in between.
        Assert.Equal(0, _atlas.queuedCount);

        var uploading = _Ask(LandTextures.Strip);
        _rig.Harness.WaitFor(() => _atlas.Get(LandTextures.Strip, out _) == State.Initializing, "the strip's upload");
        // The use is held during the upload, before an answer, so the removal has to give it back.
        Assert.Equal(1, _atlas.GetRefCount(LandTextures.Strip));
        _atlas.Remove(ResLoadQueueUtils.global, uploading.queued[0]);
        // Gives the abandoned load and upload time to end before the counts are read. The asserts
        // then expect both images' tiles to be free again.
        _rig.Harness.Host.Step(20);

        Assert.Empty(loading.list);
        Assert.Empty(uploading.list);
        Assert.Equal((0, 0, 0, 63), (_atlas.queuedCount, _atlas.GetRefCount(LandTextures.Quad), _atlas.GetRefCount(LandTextures.Strip), _atlas.freeTiles));
    }
}
