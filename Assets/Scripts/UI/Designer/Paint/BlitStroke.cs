using Engine.Rendering;

namespace Tovrel.UI.Designer.Paint;

/// <summary>A whole picture copied over the target: the history's head, a reset, or an imported picture (disposable: the stroke owns it).</summary>
public sealed class BlitStroke : PaintStrokeBase
{
    private readonly Texture _originTex;

    public BlitStroke(Texture originTex, bool disposable)
    {
        _originTex = originTex;
        isDisposableBlit = disposable;
    }

    public Texture originTex => _originTex;

    public override void Draw(RenderTexture target) => Graphics.Blit(_originTex, target);

    public override void Dispose()
    {
        if (isDisposableBlit)
            _originTex.Dispose();
    }
}
