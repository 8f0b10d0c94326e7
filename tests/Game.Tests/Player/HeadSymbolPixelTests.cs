using System.Numerics;
using Engine;
using Tovrel.AssetLoading;
using Tovrel.Player.HeadSymbols;
using Tovrel.Tests.Rendering;

namespace Tovrel.Tests.Player;

/// <summary>A head symbol drawn for real: an offscreen window and an orthographic camera facing the overhead group.</summary>
public sealed class HeadSymbolPixelTests : PixelWindowTest
{
    // One world unit is 360 pixels at an orthographic size of 1; the symbol's 0.3 units are 108 pixels.
    private const int Centre = 0, HalfSymbol = 54;

    public HeadSymbolPixelTests()
        : base("head symbol test") => PackagedAssets.Register();

    [Fact]
    public void TheShownSymbolDrawsCentredAboveTheGroupAndFadesWithItsAlpha()
    {
        // Level with the symbol's middle: it spans y 0 to 0.3 above the group.
        BlackCamera(new Vector3(0, 0.15f, -10));
        var symbols = new HeadSymbolContainer(new SceneObject("overhead").Transform);
        symbols.Foreground(HeadSymbolType.Leave, HeadSymbolFlags.CreateIfNotExist);
        Host.Step();

        var frame = Window.ReadFrame();
        var (r, g, b) = _Rgb(frame, Centre, 0);
        // The badge's blue-grey in the middle, its transparent corner and everything beside it black.
        Assert.True(b > 150 && b > r && g > r, $"badge pixel ({r}, {g}, {b})");
        Assert.Equal((0, 0, 0), _Rgb(frame, -HalfSymbol + 3, -HalfSymbol + 3));
        Assert.Equal((0, 0, 0), _Rgb(frame, -HalfSymbol - 20, 0));
        Assert.Equal((0, 0, 0), _Rgb(frame, 0, HalfSymbol + 20));

        symbols.alpha = 0.5f;
        Host.Step();
        var (r2, g2, b2) = _Rgb(Window.ReadFrame(), Centre, 0);
        Assert.InRange(b2, (b / 2) - 3, (b / 2) + 3);

        symbols.Sleep(HeadSymbolType.Leave);
        Host.Step();
        Assert.Equal((0, 0, 0), _Rgb(Window.ReadFrame(), Centre, 0));
        Assert.True(r2 <= r && g2 <= g);
    }

    private static (int, int, int) _Rgb(byte[] frame, int dx, int dy)
    {
        var (r, g, b, _) = PixelFromMiddle(frame, dx, dy);
        return (r, g, b);
    }
}
