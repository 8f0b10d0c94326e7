using System.Globalization;
using System.Numerics;
using Engine.Rendering;
using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.AssetLoading;
using Tovrel.Building.Data;
using Tovrel.Net;

namespace Tovrel.UI.Building;

/// <summary>
/// Asks before a texture record is deleted, showing the texture's picture at its own size with its name and size
/// (the record's until the picture has come). The answer goes to the callback once the page has closed.
/// </summary>
public sealed class CsTextureDelete : PicturePage
{
    public const string Template = "UI/Building/CsTextureDelete";

    // The picture keeps its own size up to this on its longer side.
    public const float MaxPreview = 512;

    public Button? deleteButton;
    public Button? cancelButton;
    public TextLabel? tipText;

    private Action<bool>? _callback;
    private TexInfo? _tex;

    public TexInfo? tex => _tex;

    public static CsTextureDelete Show(TexInfo tex, Action<bool>? callback)
    {
        var page = Reflection.Reflect<CsTextureDelete>(Template)!;
        page._tex = tex;
        page._callback = callback;
        page._ShowTip(tex.width, tex.height);
        page.content!.SceneObject.SetActive(false);
        page.deleteButton!.OnClick.AddListener(() => page._Answer(true));
        page.cancelButton!.OnClick.AddListener(() => page._Answer(false));
        // The picture itself: the compressed form is a tiled container, not an image.
        HttpUtils.LoadTexture2D(Res.GetRemoteLandTexLogicPath(tex.fileId, false), page.__TextureCame, true);
        return page;
    }

    private void _Answer(bool delete)
    {
        Dispose();
        _callback?.Invoke(delete);
    }

    private void __TextureCame(Texture2D? loaded)
    {
        if (isDisposed || loaded == null)
        {
            loaded?.Dispose();
            return;
        }
        loaded.WrapMode = TextureWrapMode.Clamp;
        _ShowTip(loaded.Width, loaded.Height);
        _ShowPicture(loaded);
        content!.RectTransform.SizeDelta = PreviewSize(loaded.Width, loaded.Height);
    }

    private void _ShowTip(int width, int height) =>
        tipText!.Text = string.Format(CultureInfo.InvariantCulture, "{0}({1}x{2})", UIStyle.Escape(_tex!.name), width, height);

    /// <summary>The picture's own size, scaled down to fit <see cref="MaxPreview"/> when larger.</summary>
    public static Vector2 PreviewSize(int width, int height)
    {
        var scale = Math.Min(1f, MaxPreview / Math.Max(1, Math.Max(width, height)));
        return new Vector2(width * scale, height * scale);
    }
}
