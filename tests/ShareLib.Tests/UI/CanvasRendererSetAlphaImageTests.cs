using Engine.Rendering;
using Engine.UI;
using Quimbel.ShareLib.UI;

namespace Quimbel.ShareLib.Tests.UI;

/// <summary>The alpha image component hands its texture to its object's graphic when it wakes and when a different one is set.</summary>
[Collection(nameof(EngineStateCollection))]
public sealed class CanvasRendererSetAlphaImageTests : IDisposable
{
    private readonly WidgetHost _ui = new();

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void TheTextureGoesToTheGraphicOnWakingAndWhenAnotherIsSet()
    {
        var (first, second) = (new Texture2D(2, 2), new Texture2D(4, 4));
        var widget = _ui.Widget<RawImage>(0, 0).SceneObject;
        // The object's graphic is its renderer.
        var image = widget.GetComponent<Graphic>()!;
        // Its field set before it wakes, as a template gives it.
        widget.SetActive(false);
        var setter = widget.AddComponent<CanvasRendererSetAlphaImage>();
        setter.alphaTexture = first;
        Assert.Null(image.AlphaTexture);
        widget.SetActive(true);
        Assert.Same(first, image.AlphaTexture);

        setter.SetAlphaTexture(second);
        Assert.Same(second, image.AlphaTexture);
        // The texture it holds is not handed again: what the graphic was given since stays.
        image.AlphaTexture = first;
        setter.SetAlphaTexture(second);
        Assert.Same(first, image.AlphaTexture);
        setter.SetAlphaTexture(null);
        Assert.Null(image.AlphaTexture);
    }
}
