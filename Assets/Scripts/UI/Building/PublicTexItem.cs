using Engine;
using Engine.Rendering;
using Engine.UI;
using Tovrel.AssetLoading;
using Tovrel.Building.Data;
using Tovrel.Net;

namespace Tovrel.UI.Building;

/// <summary>One cell of the texture library's grid: a texture's thumbnail and the frame of the selected cell.</summary>
public sealed class PublicTexItem : UIBehaviour, IPointerClickHandler
{
    public RawImage? icon;
    public SceneObject? rect;
    public AspectRatioFitter? fitter;
    public Action<PublicTexItem>? onSelection;
    public TexInfo? data;

    private Texture2D? _texture;

    public bool isSelected => rect != null && rect.ActiveSelf;

    public void SetSelected(bool b) => rect?.SetActive(b);

    /// <summary>A record with a file shows its thumbnail once it came; no texture and deleted files show the built-in pictures.</summary>
    public void SetData(TexInfo? d, bool clearSelection)
    {
        data = d;
        if (d?.iconPath is { } path)
            HttpUtils.LoadTexture2D(path, texture => _Arrived(d, texture), true);
        else
        {
            SetIcon(d == null ? null : d.id < 1 ? Res.Ins?.noneBuildTex : Res.Ins?.naBuildTex);
            _SetAspect(1);
        }
        if (clearSelection)
            SetSelected(false);
    }

    /// <summary>Frees the thumbnail shown before unless it is built in; the icon shows only with a picture.</summary>
    public void SetIcon(Texture2D? t)
    {
        if (_texture != null && _texture != t && !TexManager.IsBuildinTex(_texture))
            _texture.Dispose();
        _texture = t;
        if (icon == null)
            return;
        icon.Texture = t;
        icon.SceneObject.SetActive(t != null);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (data == null)
            return;
        SetSelected(true);
        onSelection?.Invoke(this);
    }

    protected override void OnDestroy()
    {
        SetIcon(null);
        base.OnDestroy();
    }

    // A thumbnail that comes after the cell moved on to another record is dropped.
    private void _Arrived(TexInfo asked, Texture2D? texture)
    {
        if (IsDestroyed || data?.id != asked.id)
        {
            if (!TexManager.IsBuildinTex(texture))
                texture!.Dispose();
            return;
        }
        if (texture != null)
            texture.WrapMode = TextureWrapMode.Clamp;
        else
            texture = TexManager.errorTex;
        SetIcon(texture);
        if (texture is { Height: > 0 })
            _SetAspect(texture.Width / (float)texture.Height);
    }

    private void _SetAspect(float ratio)
    {
        if (fitter != null)
            fitter.AspectRatio = ratio;
    }
}
