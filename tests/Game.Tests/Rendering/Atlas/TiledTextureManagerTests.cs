/*
 * Checks the atlas with images built in memory, without queue or downloads. Use with a duration of
 * -1 finishes the upload inside the call, while a positive budget leaves the image Initializing
 * until UseProcessing calls in later frames complete it. Frames pass when a test steps _host.
 * Results are read in two stages: _Mapping tells which array tile holds each tile of an image, and
 * AtlasFiles.BlockAt reads that tile's bytes for comparison with the source.
 */
using Engine.Core;
using Engine.Platform;
using Tovrel.AssetLoading;
using Tovrel.Rendering;
using State = Tovrel.Rendering.TiledTextureManager.State;
using TileInfo = Tovrel.Rendering.TiledTextureManager.TileInfo;

namespace Tovrel.Tests.Rendering.Atlas;

/// <summary>The atlas over a BC7 array whose CPU copy shows where every tile went, frame by frame on the test host's clock.</summary>
public sealed class TiledTextureManagerTests : IDisposable
{
    private readonly TestHost _host = new(new HeadlessPlatformLayer());

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Entry i of the result is the array tile that holds the image's tile i. The run starts at
    /// info.slice and is info.area long, so an info with slice -1, as a pending upload returns,
    /// makes Slice throw. The result is a copy and doesn't follow later changes of the buffer.
    /// </summary>
    private static int[] _Mapping(TiledTextureManager atlas, TileInfo info)
    {
        var all = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, int>(atlas.mappingBuffer!.cacheSpan);
        return all.Slice(info.slice, info.area).ToArray();
    }

    [Fact]
    public void AFreshSharedSizeAtlasHasTile0AndEntry0TakenAndTile0WhiteAtEveryMip()
    {
        var atlas = AtlasFiles.Bc7Atlas(32, 64, 2);

        // 32 x 64 = 2048 tiles less the white one leave 2047, and the mapping buffer has four
        // entries per tile: 4 x 2048 = 8192.
        Assert.Equal((2047, 1, 8192), (atlas.freeTiles, atlas.usedTiles, atlas.mappingBuffer!.count));
        Assert.Equal(0, _Mapping(atlas, TileInfo.White)[0]);
        Assert.Equal(new System.Numerics.Vector4(128, 64, 32, 5), atlas.textureProperty.ToVector4());
        for (var mip = 0; mip < 6; mip++)
            Assert.Equal(AtlasFiles.WhiteBc7, AtlasFiles.BlockAt(atlas, 0, mip));
        // Id 0 is answered with white by all three calls and isn't counted, so the Unuse below has
        // nothing to take back.
        Assert.Equal((State.Exist, TileInfo.White), (atlas.Get(0, out var got), got));
        Assert.Equal((State.Exist, TileInfo.White), (atlas.Use(0, out var used), used));
        Assert.Equal((State.Exist, TileInfo.White), (atlas.UseProcessing(0, out var processed), processed));
        atlas.Unuse(0);
        Assert.Equal(0, atlas.GetRefCount(0));
        atlas.Dispose();
    }

    [Fact]
    public void AnImagesTilesLandWhereItsMappingSaysAtEveryMipAndItsRunIsPublished()
    {
        var atlas = AtlasFiles.Bc7Atlas(8, 8, 2);
        var image = AtlasFiles.Image(140, 2, 2);

        Assert.Equal(State.Exist, atlas.Use(7, image, -1, out var info));

        Assert.Equal((2, 2), info.tiles);
        var mapping = _Mapping(atlas, info);
        // Four different tiles, none of them tile 0, which would overwrite the shared white.
        Assert.Equal(4, mapping.Distinct().Count());
        Assert.DoesNotContain(0, mapping);
        for (var i = 0; i < 4; i++)
        {
            // The first, a middle and the last of the six mips.
            foreach (var mip in new[] { 0, 2, 5 })
                Assert.Equal(AtlasFiles.SourceBlock(image, i, mip), AtlasFiles.BlockAt(atlas, mapping[i], mip));
        }
        // 63 - 4 = 59 are free, and the white tile plus these four are 5 in use.
        Assert.Equal((59, 5), (atlas.freeTiles, atlas.usedTiles));
        atlas.Dispose();
    }

    [Fact]
    public void UsesAreCountedAndTheLastUnuseFreesTilesAndRunOnce()
    {
        var atlas = AtlasFiles.Bc7Atlas(8, 8, 2);
        var unused = new List<long>();
        atlas.OnUnused = unused.Add;
        atlas.Use(7, AtlasFiles.Image(140, 2, 2), -1, out _);
        // A second use needs no image once the id is in the atlas.
        Assert.Equal(State.Exist, atlas.Use(7, out _));

        atlas.Unuse(7);
        Assert.Equal((59, 1), (atlas.freeTiles, atlas.GetRefCount(7)));
        atlas.Unuse(7);
        // One Unuse too many: the count must stay at 0 and OnUnused must not be called again.
        atlas.Unuse(7);

        Assert.Equal((63, 0), (atlas.freeTiles, atlas.GetRefCount(7)));
        Assert.Equal([7L], unused);
        Assert.Equal(State.NotExist, atlas.Get(7, out var gone));
        Assert.Equal(TileInfo.Invalid, gone);
        // The freed run is whole again: an image of the same size takes it.
        atlas.Use(8, AtlasFiles.Image(141, 2, 2), -1, out var again);
        // Entry 0 belongs to white, so the first run starts at 1. Getting 1 again shows that the
        // freed entries were reused.
        Assert.Equal(1, again.slice);
        atlas.Dispose();
    }

    [Fact]
    public void ABudgetedUploadStepsOnceAFrameAndEveryUploadOfAFrameSharesTheBudget()
    {
        // Every read of the clock is a millisecond: a step copies tiles until 15 of them have used the frame.
        TiledTexture.UploadBudget.Current.clock = new TickingClock(0.001);
        var atlas = AtlasFiles.Bc7Atlas(8, 8, 2);
        var (a, b) = (AtlasFiles.Image(140, 2, 2), AtlasFiles.Image(141, 2, 2));
        Assert.Equal(State.Initializing, atlas.Use(1, a, TiledTextureManager.DEFAULT_INTERRUPT_DURATION, out var pending));
        Assert.Equal(State.Initializing, atlas.Use(2, b, TiledTextureManager.DEFAULT_INTERRUPT_DURATION, out _));
        // The caller learns the size but gets no slice while the upload runs. Get, below, already
        // shows the place reserved for it.
        Assert.Equal((-1, (2, 2)), (pending.slice, pending.tiles));
        Assert.Equal(State.Initializing, atlas.Get(1, out var stored));
        Assert.True(stored.slice > 0);

        var frames = 0;
        var done = new HashSet<long>();
        // When both uploads finish, the first condition ends the loop before frames++ runs, so
        // frames is the number of steps taken. The limit of 10 stops a stuck upload from looping
        // forever.
        while (done.Count < 2 && frames++ < 10)
        {
            _host.Step();
            foreach (var id in new long[] { 1, 2 })
            {
                if (atlas.UseProcessing(id, out _) == State.Exist)
                    done.Add(id);
                // A second step in the same frame does nothing.
                Assert.Equal(done.Contains(id) ? State.Exist : State.Initializing, atlas.UseProcessing(id, out _));
            }
        }

        // 48 tile copies (2 images × 4 tiles × 6 mips) at about 15 a frame for both together: 4 frames. Budgets of
        // their own would have let each do 15 a frame, both done in 2.
        Assert.Equal(4, frames);
        Assert.Equal(State.Exist, atlas.Get(1, out var placed));
        // The place reserved at the start is the place in the end, so an upload doesn't move its
        // tiles.
        Assert.Equal(stored, placed);
        atlas.Dispose();
    }

    [Fact]
    public void AnUnlimitedUseOfAnImageStillUploadingFinishesItAtOnce()
    {
        var atlas = AtlasFiles.Bc7Atlas(8, 8, 2);
        var image = AtlasFiles.Image(140, 2, 2);
        TiledTexture.UploadBudget.Current.clock = new TickingClock(0.001);
        atlas.Use(1, image, TiledTextureManager.DEFAULT_INTERRUPT_DURATION, out _);
        _host.Step();
        // One frame's budget covers about 15 of the 24 copies (4 tiles x 6 mips), so the image is
        // surely unfinished here.
        Assert.Equal(State.Initializing, atlas.UseProcessing(1, out _));

        Assert.Equal(State.Exist, atlas.Use(1, image, -1, out var info));

        // The two Use calls count, the UseProcessing call in between doesn't.
        Assert.Equal(2, atlas.GetRefCount(1));
        Assert.Equal(AtlasFiles.SourceBlock(image, 3, 5), AtlasFiles.BlockAt(atlas, _Mapping(atlas, info)[3], 5));
        atlas.Dispose();
    }

    [Fact]
    public void AnImageLargerThanTheFreeTilesGrowsTheArrayByAPageAndKeepsTheTilesOfTheFirst()
    {
        var atlas = AtlasFiles.Bc7Atlas(8, 8, 2);
        var recreated = 0;
        atlas.OnTexRecreated += () => recreated++;
        var first = AtlasFiles.Image(140, 2, 2);
        atlas.Use(1, first, -1, out var firstInfo);
        var firstArray = atlas.texture;

        // The big image needs 8 x 8 = 64 tiles and 59 are free, so a second page is required.
        Assert.Equal(State.Exist, atlas.Use(2, AtlasFiles.Image(150, 8, 8, mips: 1), -1, out var big));

        // Growing replaces the texture object. Holders of the old one learn of it through
        // OnTexRecreated, raised once here.
        Assert.Equal((2, 1), (atlas.pages, recreated));
        Assert.NotSame(firstArray, atlas.texture);
        Assert.Equal(128 - 1 - 4 - 64, atlas.freeTiles);
        Assert.Equal(4 * 128, atlas.mappingBuffer!.count);
        // Page one has 59 tiles to give, so at least five must come from the second page, whose
        // tiles start at 64.
        Assert.Contains(_Mapping(atlas, big), t => t >= 64);
        for (var i = 0; i < 4; i++)
            Assert.Equal(AtlasFiles.SourceBlock(first, i, 1), AtlasFiles.BlockAt(atlas, _Mapping(atlas, firstInfo)[i], 1));
        // The white tile has to be carried into the new array as well.
        Assert.Equal(AtlasFiles.WhiteBc7, AtlasFiles.BlockAt(atlas, 0, 3));

        // More than the free tiles and no page left to add: refused, nothing kept, the pages as they were.
        Assert.Equal(State.ExceedsMaxAllowedTile, atlas.Use(3, AtlasFiles.Image(151, 8, 8, mips: 1), -1, out var refused));
        // A refusal still reports how many tiles the image would have needed, with -1 for the
        // place.
        Assert.Equal((-1, (8, 8)), (refused.slice, refused.tiles));
        Assert.Equal((2, 1, 0), (atlas.pages, recreated, atlas.GetRefCount(3)));
        atlas.Dispose();
    }

    [Fact]
    public void AnUploadThatFailsInsideTheArrayFreesItsTilesAndAnswersErrorToEveryUser()
    {
        var atlas = AtlasFiles.Bc7Atlas(8, 8, 2);
        var unused = new List<long>();
        atlas.OnUnused = unused.Add;
        var image = AtlasFiles.Image(140, 2, 2);
        TiledTexture.UploadBudget.Current.clock = new TickingClock(0.001);
        atlas.Use(1, image, TiledTextureManager.DEFAULT_INTERRUPT_DURATION, out _);
        // A second user joins the running upload, so two uses have to be released after the
        // failure.
        Assert.Equal(State.Initializing, atlas.Use(1, out _));
        // The bytes behind the container end before its tiles do once the upload has begun.
        image.data.data = image.data.data![..(image.data.offset + 20_000)];

        _host.Step();
        var first = atlas.UseProcessing(1, out var info);
        _host.Step();
        var second = atlas.UseProcessing(1, out _);

        Assert.Equal((State.Error, State.Error, TileInfo.Invalid), (first, second, info));
        // The tiles come back when the upload fails, although both uses are still held.
        Assert.Equal(63, atlas.freeTiles);
        // A failed id keeps answering Error while it has users. This call adds no use, as the two
        // Unuse calls below are enough to drop the entry.
        Assert.Equal(State.Error, atlas.Use(1, image, -1, out _));
        atlas.Unuse(1);
        Assert.Empty(unused);
        atlas.Unuse(1);
        Assert.Equal([1L], unused);
        // With the last use gone the failure is forgotten too, and the id is unknown again.
        Assert.Equal(State.NotExist, atlas.Get(1, out _));
        atlas.Dispose();
    }

    [Fact]
    public void AContainerTheAtlasCannotReadIsRefusedAsErrorWithNothingKept()
    {
        var atlas = AtlasFiles.Bc7Atlas(8, 8, 2);
        var bytes = Tovrel.StandIn.Data.LandTextures.Container(140, 2, 2, 6, 128, astc: false);

        // One byte short is enough for a refusal before any tile or use is taken.
        Assert.Equal(State.Error, atlas.Use(1, new TtifImage(bytes[..^1], 0), -1, out var info));

        Assert.Equal((TileInfo.Invalid, 63, 0), (info, atlas.freeTiles, atlas.GetRefCount(1)));
        atlas.Dispose();
    }

    [Fact]
    public void ADisposedAtlasHoldsNothingAndAnswersError()
    {
        var atlas = AtlasFiles.Bc7Atlas(8, 8, 2);
        atlas.Use(1, AtlasFiles.Image(140, 2, 2), -1, out _);

        atlas.Dispose();
        // Disposing twice must be harmless.
        atlas.Dispose();

        Assert.Equal((null, 0, 0), (atlas.texture, atlas.pages, atlas.freeTiles));
        // Even id 0, which otherwise needs no load, is an Error once the atlas is gone.
        Assert.Equal(State.Error, atlas.Use(0, out var zero));
        Assert.Equal(TileInfo.Invalid, zero);
        Assert.Equal(State.Error, atlas.Use(1, AtlasFiles.Image(140, 2, 2), -1, out _));
        Assert.Equal(State.Error, atlas.UseProcessing(1, out _));
        Assert.Equal(State.Error, atlas.Get(1, out _));
        // Users may release late, so this must not throw.
        atlas.Unuse(1);
    }
}
