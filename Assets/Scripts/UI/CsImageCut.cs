using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Quimbel.ShareLib;
using Quimbel.ShareLib.UI;
using Tovrel.Data;
using Tovrel.Net;

namespace Tovrel.UI;

/// <summary>
/// Crops a picture to a 128 x 128 icon: the player drags and zooms it under the fixed window in the middle of the
/// view, may load another picture from the device, and completes; the callback gets the new texture, or none on
/// Cancel. One dialog at a time. Pictures it loaded itself are its own and destroyed when replaced or closed; a
/// picture the caller handed in stays the caller's.
/// </summary>
public sealed class CsImageCut : UIBehaviour
{
    public const string Template = "UI/CsImageCut";
    public const int TARGET_W = 128;
    public const int TARGET_H = 128;
    public static string TooSmall => LocalizationUtils.Common("pictureTooSmall0", TARGET_W + "x" + TARGET_H);

    private static CsImageCut? _ins;

    public RawImage? content;
    public DragMover? mover;
    public RectTransform? contentRect;
    public Button? uploadButton;
    public Button? cancelButton;
    public Button? completeButton;
    public Button? resetScaleButton;
    public Slider? scaleSlider;

    private Texture2D? _tex;
    private bool _ownsTex;
    private Action<Texture2D?>? _callback;
    private bool _disposed;

    public Texture2D? picture => _tex;

    public static CsImageCut Show(Texture2D picture, Action<Texture2D?> callback)
    {
        if (!_ins || _ins!._disposed)
        {
            _ins = Reflection.Reflect<CsImageCut>(Template)!;
            SceneObject.DontDestroyOnLoad(_ins.SceneObject);
        }
        _ins.Init(picture, callback);
        return _ins;
    }

    public void Init(Texture2D picture, Action<Texture2D?> callback)
    {
        _callback = callback;
        SetTexture(picture, owned: false);
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _Release(_tex, _ownsTex);
        _tex = null;
        Destroy(SceneObject);
    }

    /// <summary>Shows the picture at full size in the middle; a picture larger than the window can be zoomed down to fit it.</summary>
    public void SetTexture(Texture2D tex, bool owned)
    {
        var (previous, ownedPrevious) = (_tex, _ownsTex);
        (_tex, _ownsTex) = (tex, owned);
        tex.WrapMode = TextureWrapMode.Clamp;
        content!.Texture = tex;
        content.RectTransform.AnchoredPosition = Vector2.Zero;
        var smallest = MathF.Min((float)TARGET_W / Math.Max(tex.Width, tex.Height), 1f);
        var zoomable = smallest < 1f;
        scaleSlider!.SceneObject.SetActive(zoomable);
        resetScaleButton!.SceneObject.SetActive(zoomable);
        if (zoomable)
        {
            scaleSlider.MinValue = smallest;
            scaleSlider.MaxValue = 1f;
            scaleSlider.SetValueWithoutNotify(1f);
        }
        ApplyScale(1f);
        if (previous != tex)
            _Release(previous, ownedPrevious);
    }

    public void ApplyScale(float scale)
    {
        content!.RectTransform.SizeDelta = new Vector2(_tex!.Width * scale, _tex.Height * scale);
        RestrictContent();
    }

    /// <summary>Keeps the crop window on the picture; a picture no larger than the window stays centred on that axis.</summary>
    public void RestrictContent()
    {
        var rect = content!.RectTransform;
        var size = rect.SizeDelta;
        var p = rect.AnchoredPosition;
        rect.AnchoredPosition = new Vector2(_Keep(p.X, size.X, TARGET_W), _Keep(p.Y, size.Y, TARGET_H));
    }

    /// <summary>The picture under the window as a new 128 x 128 texture; needs a graphics device.</summary>
    public Texture2D Cut()
    {
        var size = content!.RectTransform.SizeDelta;
        var at = content.RectTransform.AnchoredPosition;
        var scale = (TARGET_W / size.X, TARGET_H / size.Y);
        var offset = (((size.X / 2) - (at.X + (TARGET_W / 2))) / size.X, ((size.Y / 2) - (at.Y + (TARGET_H / 2))) / size.Y);
        return GraphicsUtils.CutImage(_tex!, scale, offset, TARGET_W, TARGET_H);
    }

    /// <summary>A picture loaded from the device: shown unless it is smaller than the icon or the dialog is gone.</summary>
    public void Uploaded(Texture2D? tex)
    {
        if (tex == null)
            return;
        if (_disposed)
        {
            tex.Dispose();
            return;
        }
        if (tex.Width < TARGET_W || tex.Height < TARGET_H)
        {
            tex.Dispose();
            CsMessageBox.Show(TooSmall);
            return;
        }
        SetTexture(tex, owned: true);
    }

    protected override void Start()
    {
        uploadButton!.OnClick.AddListener(__Upload);
        cancelButton!.OnClick.AddListener(__Cancel);
        completeButton!.OnClick.AddListener(__Complete);
        resetScaleButton!.OnClick.AddListener(__ResetScale);
        scaleSlider!.OnValueChanged.AddListener(ApplyScale);
        mover!.onMoved.AddListener(__Moved);
    }

    protected override void OnDestroy()
    {
        if (_ins == this)
            _ins = null;
    }

    private static float _Keep(float at, float size, float window)
    {
        var reach = (size / 2) - (window / 2);
        return reach <= 0 ? 0 : Math.Clamp(at, -reach, reach);
    }

    private static void _Release(Texture2D? tex, bool owned)
    {
        if (owned)
            tex?.Dispose();
    }

    private void _Finish(Texture2D? result)
    {
        var callback = _callback;
        _callback = null;
        Dispose();
        callback?.Invoke(result);
    }

    private void __Moved(RectTransform moved) => RestrictContent();

    private void __ResetScale()
    {
        scaleSlider!.SetValueWithoutNotify(1f);
        ApplyScale(1f);
    }

    private void __Complete() => _Finish(Cut());

    private void __Cancel() => _Finish(null);

    private void __Upload() => FileBrowser.OpenFilePanel(LocalizationUtils.Common("choosePicture"), null, ["jpg", "jpeg", "png"], __Picked);

    private void __Picked(string path) => HttpUtils.LoadTexture2DNoCache(new Uri(Path.GetFullPath(path)).AbsoluteUri, Uploaded);
}
