using Engine;
using Engine.Rendering;
using Quimbel.ShareLib.UI;
using Tovrel.AssetLoading;

namespace Tovrel.UI.Designer;

// The preview's switches: the ground, the avatar's own body, the UV overlay and the image effects, and where the
// settings dialog sits. The painting layout's choices are kept while the icon layout overrides them.
public sealed partial class PreviewPane
{
    public Transform? setDialogHolderPreview;
    public Transform? setDialogHolderInfo;
    public SceneObject? setDialog;
    public ToggleButton? platformToggle;
    public ToggleButton? bodyToggle;
    public ToggleButton? uvToggle;
    public ToggleButton? effectOutlineToggle;
    public ToggleButton? effectShadowToggle;

    private bool _lastUvVisible;
    private bool _lastPlatformVisible = true;
    private bool _lastBodyVisible = true;
    private Texture? _originUnderWear;
    private bool _togglesHooked;

    protected override void Start()
    {
        if (_togglesHooked)
            return;
        _togglesHooked = true;
        effectOutlineToggle?.SetSelected(true);
        effectShadowToggle?.SetSelected(true);
        platformToggle?.onValueChanged.AddListener(__TableChanged);
        bodyToggle?.onValueChanged.AddListener(__BodyVisibleChanged);
        uvToggle?.onValueChanged.AddListener(__UvVisibleChanged);
        effectOutlineToggle?.onValueChanged.AddListener(__EffectOutlineChanged);
        effectShadowToggle?.onValueChanged.AddListener(__EffectShadowChanged);
    }

    /// <summary>Entering the painting pane: the dialog under the preview, the painting layout's switches back, no frame, no effects.</summary>
    public void PlugSetDialogToEdit()
    {
        setDialog?.Transform.SetParent(setDialogHolderPreview, false);
        _uiHero?.SetGroundVisible(_lastPlatformVisible);
        nudeVisible = _lastBodyVisible;
        UpdateNudeVisible();
        SetUvVisible(_lastUvVisible);
        platformToggle?.SetSelected(_lastPlatformVisible);
        bodyToggle?.SetSelected(_lastBodyVisible);
        uvToggle?.SetSelected(_lastUvVisible);
        SetIconRectVisible(false);
        SetEffectEnabled(false);
    }

    /// <summary>Entering the icon or edition pane: the dress alone on no ground, framed, with its outline and shadow.</summary>
    public void PlugSetDialogToInfo()
    {
        if (editMode != EditMode.IconEdit)
        {
            _lastUvVisible = _designer?.texPane?.previewRenderOutline > 0;
            _lastPlatformVisible = _uiHero?.IsGroundVisible ?? true;
            _lastBodyVisible = nudeVisible;
        }
        setDialog?.Transform.SetParent(setDialogHolderInfo, false);
        _uiHero?.SetGroundVisible(false);
        nudeVisible = false;
        UpdateNudeVisible();
        SetUvVisible(false);
        platformToggle?.SetSelected(false);
        bodyToggle?.SetSelected(false);
        uvToggle?.SetSelected(false);
        SetIconRectVisible(true);
        SetEffectEnabled(true);
        GotoIconMode();
    }

    /// <summary>The UV mask over the dress (outline state 2), or nothing over it.</summary>
    public void SetUvVisible(bool b)
    {
        if (_designer?.texPane is not { } pane)
            return;
        pane.previewRenderOutline = b ? 2 : 0;
        pane.currentCanvas?.ValidateLiveCombined();
    }

    public void SetEffectEnabled(bool b)
    {
        _uiHero?.SetEffectEnabled(b);
        effectOutlineToggle?.SetDisabled(!b);
        effectShadowToggle?.SetDisabled(!b);
    }

    public void ShowSetDialog() => setDialog?.SetActive(true);

    public FashionPreviewSetDialog? setDialogPane => setDialog?.GetComponent<FashionPreviewSetDialog>();

    public void __TableChanged(bool b)
    {
        _uiHero?.SetGroundVisible(b);
        _FireIconTweaked();
    }

    public void __BodyVisibleChanged(bool b)
    {
        SetBodyHeadVisible(b);
        _FireIconTweaked();
    }

    public void __UvVisibleChanged(bool b)
    {
        SetUvVisible(b);
        _FireIconTweaked();
    }

    public void __EffectOutlineChanged(bool b)
    {
        _uiHero?.SetEffectOutline(b);
        _FireIconTweaked();
    }

    public void __EffectShadowChanged(bool b)
    {
        _uiHero?.SetEffectShadow(b);
        _FireIconTweaked();
    }

    // The empty texture stands in for the default underwear while a designed body skin shows; the default is kept once.
    private void _SetUnderWearHidden(bool hidden)
    {
        if (_structure == null)
            return;
        if (hidden)
        {
            _originUnderWear ??= _structure.GetDefaultSkinTexture(DressPart.UnderWear);
            _structure.SetDefaultSkinTexture(DressPart.UnderWear, Res.Ins.nothingTexture);
        }
        else if (_originUnderWear != null)
        {
            _structure.SetDefaultSkinTexture(DressPart.UnderWear, _originUnderWear);
            _originUnderWear = null;
        }
    }
}
