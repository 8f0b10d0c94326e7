/*
 * Checks the loaders a coroutine can yield on, both those that go through a download queue and the
 * one that asks the server directly. Each test puts files on the harness's HTTP server, builds a
 * loader and lets `_Wait` run frames until the loader stops asking to wait; results are read after
 * that. xUnit builds a new instance per test, so each gets its own host and server, and the shared
 * collection keeps these tests from running beside others that use the same static engine state.
 */
using System.Collections;
using Engine;
using Quimbel.ShareLib.Net;

namespace Quimbel.ShareLib.Tests.Net;

/// <summary>The wait objects over the queue and over direct requests, against real HTTP on 127.0.0.1.</summary>
[Collection(nameof(EngineStateCollection))]
public sealed class LoaderTests : IDisposable
{
    // A 1×1 grey PNG.
    internal static readonly byte[] Png = Convert.FromBase64String("iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAQAAAC1HAwCAAAAC0lEQVR42mNkYAAAAAYAAjCB0C8AAAAASUVORK5CYII=");

    private readonly QueueHarness _h = new();

    public void Dispose() => _h.Dispose();

    private void _Wait(IYieldInstruction loader) => _h.WaitFor(() => !loader.KeepWaiting, "the loader");

    /// <summary>
    /// The server holds the answer back until both loaders are waiting, so the second has to join
    /// the running download instead of finding a finished one. A path that fails leaves null in its
    /// own slot and makes `isAllLoaded` false, without spoiling its neighbour.
    /// </summary>
    [Fact]
    public void TwoTextureLoadersOfOnePathShareOneDownloadAndOneTexture()
    {
        _h.Server.Put("icon", Png);
        _h.Server.Hold("icon");
        var q = _h.NewQueue();
        var first = new MultiTextureLoader("icon", true, q);
        var second = new MultiTextureLoader(["icon", "missing"], true, q);
        Assert.True(first.keepWaiting);
        _h.WaitFor(() => _h.Server.Requests("icon") == 1, "the download");
        _h.Server.Release("icon");
        _Wait(first);
        _Wait(second);
        Assert.Equal(1, _h.Server.Requests("icon"));
        Assert.Same(first.texture, second.texture);
        Assert.Equal((1, 1), (first.texture!.Width, first.texture.Height));
        Assert.Null(second.textures[1]);
        Assert.Equal((true, false), (first.isAllLoaded, second.isAllLoaded));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ABinaryLoaderGivesTheBytesInflatedWhenAsked(bool compressed)
    {
        byte[] plain = [1, 2, 3, 4, 5];
        using var compressor = new ZstdSharp.Compressor(3);
        var packed = compressor.Wrap(plain).ToArray();
        _h.Server.Put("blob", packed);
        var loader = new MultiBinaryLoader("blob", compressed, _h.NewQueue());
        _Wait(loader);
        Assert.Equal(compressed ? plain : packed, loader.binary);
        Assert.True(loader.isAllLoaded);
    }

    /// <summary>
    /// The captured `got` stays null until the routine passes its yield, so it doubles as the
    /// signal that the engine resumed it.
    /// </summary>
    [Fact]
    public void AWaitingRoutineResumesWhenTheLoaderIsDone()
    {
        _h.Server.Put("blob", [7]);
        byte[]? got = null;
        IEnumerator Routine()
        {
            var loader = new MultiBinaryLoader("blob", false, _h.NewQueue());
            yield return loader;
            got = loader.binary;
        }
        Updater.StartCoro(Routine());
        _h.WaitFor(() => got != null, "the routine");
        Assert.Equal([7], got);
    }

    /// <summary>
    /// Land 6 was never put on the server, so it gives a null slot and a single warning.
    /// </summary>
    [Fact]
    public void DirectLoadsLogOneLinePerPath()
    {
        _h.Server.Put("land/5", [5]);
        var loader = new BinarysLoader(_h.Server.BaseUrl, [5, 6], "land");
        _Wait(loader);
        Assert.Equal([5], loader.binary);
        Assert.Null(loader.binarys[1]);
        Assert.False(loader.isAllLoaded);
        Assert.Equal([_h.Server.Url("land/5") + " binary loaded!"], _h.Lines(LogLevel.Info));
        Assert.Equal(["ProtocolError - " + _h.Server.Url("land/6") + " - HTTP/1.1 404 Not Found"], _h.Lines(LogLevel.Warning));
        // A null middle part is left out of the path with its slash.
        Assert.Equal(["a/1", "a/p/2"], [.. MultiWebLoader.Paths("a", [1], null), .. MultiWebLoader.Paths("a", [2], "p")]);
    }
}
