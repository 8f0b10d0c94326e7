using Engine;
using Engine.Platform;
using Tovrel.AssetLoading;
using Tovrel.Tests.Net;
using Tovrel.Tests.UI;

namespace Tovrel.Tests.AssetLoading;

/// <summary>
/// An offscreen window with the stand-in servers behind it, logged in as a fresh user so that resources load through the
/// real queue, cache and worker. Disposing closes the cache before the harness deletes its folder. Without a title
/// it runs headless, for tests that only load.
/// </summary>
internal sealed class PixelResourceRig : IDisposable
{
    public const int Width = 1280, Height = 720;

    private readonly SdlPlatformLayer? _window;

    public PixelResourceRig(string? title, string userPrefix)
    {
        Environment.SetEnvironmentVariable(Assets.RootVariable, PageHarness.RepoAssets);
        _window = title == null ? null : SdlPlatformLayer.Offscreen(title, Width, Height);
        Harness = new NetHarness(platform: _window);
        TestLogin.Take("cosUrls", Harness.StandIn.ResourceHttp.BaseUrl, "t", userPrefix + Guid.NewGuid().ToString("N")[..8]);
    }

    public SdlPlatformLayer Window => _window ?? throw new InvalidOperationException("a headless rig has no window");

    public NetHarness Harness { get; }

    public void Dispose()
    {
        if (ResCache.cur?.region is { } region)
        {
            ResCache.Uninit(region);
            Harness.WaitFor(() => !File.Exists(ResCache.lockPathPrefix + region), "the cache to close");
        }
        Harness.Dispose();
        Environment.SetEnvironmentVariable(Assets.RootVariable, null);
    }
}
