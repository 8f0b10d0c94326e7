using Engine;
using Engine.Rendering;
using Quimbel.ShareLib;
using Tovrel.Data;
using Tovrel.UI.Designer.Paint;
using Tovrel.UI.Setting;
using Tovrel.UI.Social;

namespace Tovrel.UI.Designer;

// The picture to save, and importing and exporting it through the platform's file picker.
public sealed partial class ItemTextureCanvas
{
    /// <summary>The painted picture: the 2D canvas's while this item is drawn, else its kept copy, else the history's base.</summary>
    public Texture? GetContent() => _drawing && canvas2D.isValid ? canvas2D.main : _backupLastPaintedTex ?? history.Base;

    /// <summary>As PNG: the 2D source in professional mode, the dress's own texture in basic mode.</summary>
    public byte[]? EncodeCanvas()
    {
        var content = _professional ? GetContent() : canvas3D.isValid ? canvas3D.main : history.Base;
        return content switch
        {
            RenderTexture rt => _EncodeRenderTexture(rt),
            Texture2D { IsReadable: true } t => t.EncodeToPng(),
            Texture2D t => _EncodeCopy(t),
            _ => null,
        };
    }

    /// <summary>Imports a PNG of exactly the canvas's size as one more undoable step; any other size is refused with a message.</summary>
    public void UploadTex()
    {
        if (!DataManager.Hero.isBindingMobile)
        {
            CsMessageBox.ShowYesNo(LocalizationUtils.Setting("askBindMobileForUploadTex"), () => CsSetting.ShowBindMobile());
            return;
        }
        var title = LocalizationUtils.Designer("uploadTexTitle01", canvas2D.width, canvas2D.height);
        FileBrowser.OpenFilePanel(title, null, ["png"], path => UploadFile(path));
    }

    /// <summary>The picked file: its header is read first, so a picture of the wrong size is never decoded.</summary>
    public void UploadFile(string path)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (IOException e)
        {
            Log.Warning("Upload not read: " + e.Message);
            return;
        }
        UploadBytes(bytes);
    }

    public void UploadBytes(byte[] bytes)
    {
        var (w, h) = (canvas2D.isValid ? canvas2D.width : width, canvas2D.isValid ? canvas2D.height : height);
        ImageHeader size;
        try
        {
            size = DesignPicture.Size(bytes);
        }
        catch (InvalidDataException e)
        {
            Log.Warning("Upload refused: " + e.Message);
            CsMessageBox.Show(LocalizationUtils.Designer("texSizeWrongTip01", w, h));
            return;
        }
        if (size.Width != w || size.Height != h)
        {
            CsMessageBox.Show(LocalizationUtils.Designer("texSizeWrongTip01", w, h));
            return;
        }
        var tex = DesignPicture.Decode(bytes)!;
        if (_active && !_disposed && canvas2D.isValid)
            canvas2D.Upload(tex);
        AddHistoryStroke(new BlitStroke(tex, disposable: true));
        Invalidate2DPreview();
    }

    public void DownloadTex()
    {
        if (!canvas2D.isValid)
            return;
        FileBrowser.SaveFilePanel(LocalizationUtils.Designer("saveTex"), null, "tex", "png", canvas2D.EncodeToPNG, null);
    }

    public void DownloadUV() =>
        FileBrowser.SaveFilePanel(LocalizationUtils.Designer("saveUv"), null, "uv", "png", () => _owner.uvCanvas.EncodeToPNG(), null);

    private static byte[] _EncodeRenderTexture(RenderTexture rt)
    {
        var copy = GraphicsUtils.DumpRenderTexture(rt, TextureFormat.Rgba8, makeNoLongerReadable: false);
        var png = copy.EncodeToPng();
        copy.Dispose();
        return png;
    }

    private static byte[] _EncodeCopy(Texture2D t)
    {
        var copy = GraphicsUtils.DumpImage(t);
        var png = copy.EncodeToPng();
        copy.Dispose();
        return png;
    }
}
