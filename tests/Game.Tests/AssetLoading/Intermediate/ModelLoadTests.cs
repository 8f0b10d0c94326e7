/*
 * Loads models by path through the real queue, from a local resource service to scene objects. The
 * constructor logs in with a fresh cache region and uploads the samples, so a test only needs a
 * path. _Load turns the callback into a plain return value by waiting for it.
 */
using Tovrel.AssetLoading;
using Tovrel.AssetLoading.Intermediate;
using Tovrel.SampleContent;
using Tovrel.Tests.Net;

namespace Tovrel.Tests.AssetLoading.Intermediate;

/// <summary>Sample models from the stand-in's resource service through the global queue, decoded on a worker.</summary>
public sealed class ModelLoadTests : IDisposable
{
    private readonly NetHarness _h = new();
    /// <summary>
    /// A new name for each test, so that no test reads files another one cached.
    /// </summary>
    private readonly string _region = "models" + Guid.NewGuid().ToString("N")[..8];

    public ModelLoadTests()
    {
        TestLogin.Take("cosUrls", _h.StandIn.ResourceHttp.BaseUrl, "t", _region);
        foreach (var (path, bytes) in SampleModels.All())
            _h.StandIn.Resources.Put(path, bytes);
    }

    public void Dispose()
    {
        // The cache is closed first and the harness last, because waiting for the lock file to go
        // still needs the harness.
        var region = ResCache.cur?.region;
        if (region != null)
        {
            ResCache.Uninit(region);
            _h.WaitFor(() => !File.Exists(ResCache.lockPathPrefix + region), "the cache to close");
        }
        _h.Dispose();
    }

    [Fact]
    public void EverySampleModelLoadsAndBuildsItsSceneObjects()
    {
        foreach (var (path, _) in SampleModels.All())
        {
            var (asset, error) = _Load(path);
            Assert.True(asset != null, error);
            // A model must give exactly one root object, named after the last part of its path.
            Assert.Equal(Path.GetFileName(path), Assert.Single(IntermediateGenericAsset.CreateSceneObjects(asset, null, null)).Name);
        }
    }

    [Fact]
    public void ABadContainerEndsItsLoadWithAMessageAndTheQueueGoesOn()
    {
        // A mesh chunk with a three-byte body: identity 5, then FF 7F, which is 127 + 127 * 128 =
        // 16383 vertices that the container does not hold.
        _h.StandIn.Resources.Put("land/models/bad", [.. "kpz0"u8, 1, 0, 5, 3, 0x05, 0xFF, 0x7F]);
        _h.StandIn.Resources.Put("land/models/noise", [1, 2, 3]);
        var bad = new List<string?>();
        // Repeated failures show whether a failed load gives its place in the queue back; if not,
        // the good model below might never load.
        for (var i = 0; i < 12; i++)
            bad.Add(_Load(i % 2 == 0 ? "land/models/bad" : "land/models/noise").error);
        Assert.All(bad, e => Assert.StartsWith("land/models/", e));
        Assert.Contains("vertex count", bad[0]);
        Assert.NotNull(_Load(SampleModels.Crate).asset);
    }

    private (IntermediateAsset? asset, string? error) _Load(string path)
    {
        (IntermediateAsset?, string?)? got = null;
        // got stays null until the callback runs, so a failed load with a null asset still counts
        // as finished.
        IntermediateAssetLoader.Load(path, (a, e) => got = (a, e));
        _h.WaitFor(() => got != null, "the model " + path);
        return got!.Value;
    }
}
