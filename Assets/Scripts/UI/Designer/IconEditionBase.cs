using Engine;
using Engine.UI;

namespace Tovrel.UI.Designer;

/// <summary>
/// The panes that shoot icons from the preview: the icon pane and the edition pane. While one is bound the info
/// pane's shoot button takes a shot, which stays disabled until the view changes, and its frame button frames the
/// dress again from the current angles.
/// </summary>
public abstract class IconEditionBase : UIBehaviour
{
    public SceneObject? itemsPane;

    private AutoRectIcon? _autoRect;

    public FashionDesignerPro? designer { get; private set; }

    /// <summary>An automatic framing is running.</summary>
    public bool autoRectDoing => _autoRect != null;

    public void Init(FashionDesignerPro page)
    {
        designer = page;
        InitExt();
    }

    public virtual void InitExt()
    {
    }

    /// <summary>The new icon a shot made.</summary>
    public abstract void SetSnapIcon(Engine.Rendering.Texture2D texture);

    public void SetShowItems(bool b)
    {
        itemsPane?.SetActive(b);
        designer?.infoPane?.SetHasList(b);
    }

    public void BindPreview()
    {
        if (designer?.infoPane is not { } info)
            return;
        if (info.shootButton != null)
        {
            info.shootButton.Interactable = true;
            info.shootButton.OnClick.AddListener(__SnapIcon);
        }
        info.autoRectButton?.OnClick.AddListener(__AutoRect);
        if (designer.previewPane != null)
            designer.previewPane.onIconTweaked += __IconTweaked;
    }

    /// <summary>Also stops a framing in progress: the pane that started it is leaving.</summary>
    public void UnBindPreview()
    {
        _autoRect?.Cancel();
        _autoRect = null;
        if (designer?.infoPane is not { } info)
            return;
        info.shootButton?.OnClick.RemoveListener(__SnapIcon);
        info.autoRectButton?.OnClick.RemoveListener(__AutoRect);
        if (designer.previewPane != null)
            designer.previewPane.onIconTweaked -= __IconTweaked;
    }

    public void __IconTweaked()
    {
        if (designer?.infoPane?.shootButton is { } shoot)
            shoot.Interactable = true;
    }

    /// <summary>The 150 by 150 units around the icon frame, cut from the preview into a 128 by 128 icon.</summary>
    public void __SnapIcon()
    {
        if (designer?.previewPane is not { heroRenderTex: not null } preview)
            return;
        SetSnapIcon(preview.SnapIcon(AutoRectIcon.ICON_CONTENT_SIZE, AutoRectIcon.ICON_CONTENT_SIZE));
        if (designer.infoPane?.shootButton is { } shoot)
            shoot.Interactable = false;
    }

    /// <summary>Frames the dress from the preview's current angles without shooting.</summary>
    public void __AutoRect()
    {
        var orbit = designer?.previewPane?.mouseOrbit;
        if (orbit != null)
            AutoRectAndSnap(false, orbit.currentXAngle, orbit.currentYAngle);
    }

    /// <summary>Frames the dress seen from the front and shoots.</summary>
    public void __AutoRectAndShoot() => AutoRectAndSnap(true, 180, 0);

    public void AutoRectAndSnap(bool autoShoot, float xAngle, float yAngle)
    {
        if (_autoRect != null || designer?.previewPane is not { } preview)
            return;
        _autoRect = new AutoRectIcon(preview, xAngle, yAngle);
        _autoRect.Start(() =>
        {
            _autoRect = null;
            if (autoShoot && this && SceneObject.ActiveInHierarchy)
                __SnapIcon();
        });
    }
}
