using Engine.Rendering;
using Quimbel.ShareLib;

namespace Tovrel.UI.Designer.Paint;

/// <summary>The flat picture of the current item; a skin item paints straight into its skin's texture, which the canvas does not own.</summary>
public sealed class PaintCanvas2D : PaintCanvas
{
    private bool _skin;

    /// <summary>Raised at the end of every activation.</summary>
    public event Action? OnReset;

    /// <summary>Takes <paramref name="tex"/> as the picture; refuses to run over textures not released.</summary>
    public void Active(Texture tex, RenderTexture? skinLive)
    {
        ThrowIfHeld(main, live, stroke);
        Painter.CheckCanvasSize(tex.Width, tex.Height);
        (width, height) = (tex.Width, tex.Height);
        try
        {
            // Gamma bytes in a plain texture: the page shows it as it is, and the saved PNG keeps the picture's bytes.
            main = new RenderTexture(width, height, TextureFormat.Rgba8, null) { Name = "paint main" };
            _skin = skinLive is not null;
            live = skinLive ?? Like(main, "paint live");
            stroke = Painter.CreateBrushTexture(width, height);
            Graphics.Blit(tex, main);
            Graphics.Blit(tex, live);
        }
        catch
        {
            Release();
            throw;
        }
        isValid = true;
        liveDirty = false;
        OnReset?.Invoke();
    }

    /// <summary>Main as PNG bytes.</summary>
    public byte[] EncodeToPNG()
    {
        var picture = GraphicsUtils.DumpRenderTexture2(main!);
        var png = picture.EncodeToPng();
        picture.Dispose();
        return png;
    }

    /// <summary>A picture over live and main.</summary>
    public void Upload(Texture t)
    {
        Graphics.Blit(t, live!);
        Graphics.Blit(t, main!);
    }

    /// <summary>Main read back as a readable picture the caller owns.</summary>
    public Texture2D DumpMainTexture() => GraphicsUtils.DumpRenderTexture(main!, TextureFormat.Rgba8, makeNoLongerReadable: false);

    public override void Release()
    {
        main?.Dispose();
        if (!_skin)
            live?.Dispose();
        stroke?.Dispose();
        (main, live, stroke, _skin) = (null, null, null, false);
    }
}
