using Engine.Core;
using Engine.Platform;
using Engine.Templates;
using Engine.Tests.Core;
using Engine.Tests.Platform;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>The demo page from its template in a real 1280 x 720 window, read back and saved as PNG.</summary>
[Collection(nameof(EngineStateCollection))]
public sealed class DemoPageTests : IDisposable
{
    private const int Width = 1280;
    private const int Height = 720;
    private readonly SdlPlatformLayer _layer;
    private readonly TestHost _host;

    public DemoPageTests()
    {
        Environment.SetEnvironmentVariable(Assets.RootVariable, WindowTest.RepositoryAssets);
        _layer = SdlPlatformLayer.Offscreen("ui demo", Width, Height);
        _host = new TestHost(_layer);
    }

    public void Dispose()
    {
        _host.Dispose();
        Environment.SetEnvironmentVariable(Assets.RootVariable, null);
    }

    [Fact]
    public void The_demo_page_builds_lays_out_and_draws()
    {
        var page = TemplateLoader.Instantiate("UI/Demo/DemoPage");
        _host.Step(3);
        // The screenshot shows the drop-down open, its list copied from the page's template.
        var dropdown = page.GetComponentInChildren<Dropdown>()!;
        Assert.Equal("Quality: high", dropdown.CaptionText!.Text);
        dropdown.Show();
        _host.Step(2);
        Assert.Equal(5, dropdown.Items.Count);
        Assert.True(dropdown.Items[2].IsOn);
        var path = Path.Combine(Path.GetTempPath(), "ui-demo-page.png");
        _layer.SaveScreenshot(path);

        var canvas = page.GetComponent<Canvas>()!;
        Assert.Equal(MathF.Pow(2f, (MathF.Log2(Width / 1920f) + MathF.Log2(Height / 1080f)) / 2f), canvas.ScaleFactor, 4);
        var rows = page.Transform.Find("Scroll List/Viewport/Content")!;
        Assert.Equal(8 + (14 * 56) + (13 * 4) + 8, ((RectTransform)rows).rect.Height, 1);
        var frame = _layer.ReadFrame();
        var background = _Pixel(frame, 5, 5);
        Assert.Equal((33, 36, 43), background);
        // The title's first line is drawn in white over the background near the top left.
        var bright = 0;
        for (var x = 30; x < 400; x++)
        {
            for (var y = 0; y < 80; y++)
                bright += _Pixel(frame, x, y) is ( > 200, > 200, > 200) ? 1 : 0;
        }
        Assert.True(bright > 100, $"{bright} bright title pixels");
    }

    // Top-left origin, as the PNG shows it.
    private static (int R, int G, int B) _Pixel(byte[] frame, int x, int y)
    {
        var i = ((y * Width) + x) * 4;
        return (frame[i], frame[i + 1], frame[i + 2]);
    }
}
