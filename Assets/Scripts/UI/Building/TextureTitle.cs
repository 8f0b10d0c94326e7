using Engine;
using Engine.Rendering;
using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.Building.Data;
using Tovrel.Net;

namespace Tovrel.UI.Building;

/// <summary>The texture field of the material tab: the texture's thumbnail and name, or a mark when the selection disagrees.</summary>
public sealed class TextureTitle : UIBehaviour
{
    public RawImage? image;
    public SceneObject? noneEqual;
    public TextLabel? text;

    private TexInfo? _texInfo;
    private AspectRatioFitter? _fitter;

    private AspectRatioFitter? fitter => _fitter ??= image?.SceneObject.GetComponent<AspectRatioFitter>();

    public TexInfo? GetTex() => _texInfo;

    public bool GetNoEqual() => noneEqual != null && noneEqual.ActiveSelf;

    public void SetTex(TexInfo? t, bool noEqual)
    {
        _texInfo = t;
        noneEqual?.SetActive(noEqual);
        if (noEqual)
        {
            _ShowNone("texNotEqual");
            return;
        }
        if (t?.iconPath is not { } path)
        {
            _ShowNone("texNone");
            return;
        }
        text!.Text = UIStyle.Escape(t.name);
        var asked = t;
        HttpUtils.LoadTexture2D(path, texture => _Arrived(asked, texture), true);
    }

    /// <summary>Shows <paramref name="t"/> and frees the picture shown before, unless it is the shared error picture.</summary>
    public void SetIcon(Texture2D? t)
    {
        if (image == null)
            return;
        var old = image.Texture as Texture2D;
        image.Texture = t;
        if (old != null && old != t && old != TexManager.errorTex)
            old.Dispose();
    }

    private void _ShowNone(string key)
    {
        SetIcon(null);
        _SetAspect(1);
        text!.Text = LocalizationUtils.Builder(key);
    }

    // The field may show another texture by the time this one comes: the late one is dropped.
    private void _Arrived(TexInfo asked, Texture2D? texture)
    {
        if (IsDestroyed || _texInfo?.id != asked.id || GetNoEqual())
        {
            if (texture != TexManager.errorTex)
                texture?.Dispose();
            return;
        }
        if (texture != null)
            texture.WrapMode = TextureWrapMode.Clamp;
        else
            texture = TexManager.errorTex;
        SetIcon(texture);
        if (texture != null && texture.Height > 0)
            _SetAspect(texture.Width / (float)texture.Height);
    }

    private void _SetAspect(float ratio)
    {
        if (fitter != null)
            fitter.AspectRatio = ratio;
    }
}
