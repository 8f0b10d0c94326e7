using System.Numerics;
using Engine;
using Engine.Core;
using Engine.Math;
using Engine.Platform;
using Engine.Rendering;
using Tovrel.AssetLoading;
using Tovrel.Player.HeadSymbols;
using Tovrel.Tests.UI;

namespace Tovrel.Tests.Player;

/// <summary>A head symbol drawn for real: an offscreen window and an orthographic camera facing the overhead group.</summary>
public sealed class HeadSymbolPixelTests : IDisposable
{
    private const int Width = 1280, Height = 720;

    // One world unit is 360 pixels at an orthographic size of 1; the symbol's 0.3 units are 108 pixels.
    private const int Centre = 0, HalfSymbol = 54;

    private readonly SdlPlatformLayer _window;
    private readonly TestHost _host;

    public HeadSymbolPixelTests()
    {
        Environment.SetEnvironmentVariable(Assets.RootVariable, PageHarness.RepoAssets);
        _window = SdlPlatformLayer.Offscreen("head symbol test", Width, Height);
        _host = new TestHost(_window);
        PackagedAssets.Register();
    }

    public void Dispose()
    {
        _host.Dispose();
        Environment.SetEnvironmentVariable(Assets.RootVariable, null);
    }

    [Fact]
    public void TheShownSymbolDrawsCentredAboveTheGroupAndFadesWithItsAlpha()
    {
        var camera = new SceneObject("camera").AddComponent<Camera>();
        // Level with the symbol's middle: it spans y 0 to 0.3 above the group.
        camera.Transform.Position = new Vector3(0, 0.15f, -10);
        (camera.Orthographic, camera.OrthographicSize, camera.BackgroundColor) = (true, 1f, new Color(0f, 0f, 0f, 1f));
        var symbols = new HeadSymbolContainer(new SceneObject("overhead").Transform);
        symbols.Foreground(HeadSymbolType.Leave, HeadSymbolFlags.CreateIfNotExist);
        _host.Step();

        var frame = _window.ReadFrame();
        var (r, g, b) = _Rgb(frame, Centre, 0);
        // The badge's blue-grey in the middle, its transparent corner and everything beside it black.
        Assert.True(b > 150 && b > r && g > r, $"badge pixel ({r}, {g}, {b})");
        Assert.Equal((0, 0, 0), _Rgb(frame, -HalfSymbol + 3, -HalfSymbol + 3));
        Assert.Equal((0, 0, 0), _Rgb(frame, -HalfSymbol - 20, 0));
        Assert.Equal((0, 0, 0), _Rgb(frame, 0, HalfSymbol + 20));

        symbols.alpha = 0.5f;
        _host.Step();
        var (r2, g2, b2) = _Rgb(_window.ReadFrame(), Centre, 0);
        Assert.InRange(b2, (b / 2) - 3, (b / 2) + 3);

        symbols.Sleep(HeadSymbolType.Leave);
        _host.Step();
        Assert.Equal((0, 0, 0), _Rgb(_window.ReadFrame(), Centre, 0));
        Assert.True(r2 <= r && g2 <= g);
    }

    // Offsets from the window's middle, y up.
    private static (int, int, int) _Rgb(byte[] frame, int dx, int dy)
    {
        var (r, g, b, _) = SdlPlatformLayer.PixelAt(frame, Width, (Width / 2) + dx, (Height / 2) + dy);
        return (r, g, b);
    }
}
