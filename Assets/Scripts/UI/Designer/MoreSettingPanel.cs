using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Quimbel.ShareLib.UI;
using Tovrel.UI.FaceCustom;

namespace Tovrel.UI.Designer;

/// <summary>
/// The paint strip's further settings: which mask shows over the flat canvas, the dress's occlusion strength, the
/// flat texture's upload and download (professional, in 2D), the UV mask's download and the reset to the first picture.
/// </summary>
public sealed class MoreSettingPanel : UIBehaviour
{
    public SceneObject? uploadDownloadPane;
    public ToggleButtonGroup? uvGroup;
    public LocalizedLabel? uvValue;
    public SceneObject? uvPane;
    public SceneObject? aoPane;
    public Slider2D? aoSlider;
    public SliderTitle? aoTitle;
    public Button? downLoadTexButton;
    public Button? downLoadUVButton;
    public Button? uploadTexButton;
    public Button? resetButton;
    public Button? closeButton;

    private TexEditPane? _editor;
    private bool _hooked;

    /// <summary>The slider's x for an occlusion strength, and back.</summary>
    public static float SliderOf(float ao) => (ao - 0.5f) * 2f;

    public static float AoValueOf(float x) => (x + 1f) * 0.5f;

    /// <summary>The occlusion title: (x + 1) * 50 as a whole percentage, halves to even.</summary>
    public static string AoText(float x) => MathF.Round((x + 1f) * 50f, MidpointRounding.ToEven).ToString(CultureInfo.InvariantCulture) + "%";

    public float AoValue => AoValueOf(aoSlider?.Pointer.X ?? 0f);

    public void Init(TexEditPane editor)
    {
        _editor = editor;
        uvGroup?.SetSelected(1, false);
        uploadDownloadPane?.SetActive(FashionDesignerPro.IsProfessional);
        aoTitle?.SetValueToString((v, _, _) => AoText(v.X));
    }

    /// <summary>Opens over the current item; without one there is nothing to set.</summary>
    public void Show()
    {
        if (_editor?.currentCanvas is not { } canvas || _editor.currentItem is null)
        {
            Log.Error("No current canvas or item!");
            return;
        }
        _Hook();
        SceneObject.SetActive(true);
        var flat = !_editor.IsIn3DMode();
        uploadDownloadPane?.SetActive(FashionDesignerPro.IsProfessional && flat);
        uvPane?.SetActive(flat);
        if (resetButton is not null)
            resetButton.Interactable = canvas.history.HasReset;
        // The knob put in place runs the change as a player's move does: the material counts as edited.
        aoSlider?.SetPointer(new Vector2(SliderOf(canvas.aoStrength), 0f));
    }

    public void Hide() => SceneObject.SetActive(false);

    public void __UVVisibleChanged(int index)
    {
        _editor?.SetUVImageState(index);
        // One sentence a mask: the tables have no choice by number.
        uvValue?.SetKey("uvState" + index.ToString(CultureInfo.InvariantCulture));
    }

    public void __AoValueToChanged() => _editor?.SetAOStrength(AoValue);

    private void _Hook()
    {
        if (_hooked)
            return;
        _hooked = true;
        uvGroup?.onSelection.AddListener((index, _) => __UVVisibleChanged(index));
        uploadTexButton?.OnClick.AddListener(() => _editor?.currentCanvas?.UploadTex());
        downLoadTexButton?.OnClick.AddListener(() => _editor?.currentCanvas?.DownloadTex());
        downLoadUVButton?.OnClick.AddListener(() => _editor?.currentCanvas?.DownloadUV());
        resetButton?.OnClick.AddListener(() =>
        {
            _editor?.ResetCanvas();
            if (resetButton is not null && _editor?.currentCanvas is { } c)
                resetButton.Interactable = c.history.HasReset;
        });
        closeButton?.OnClick.AddListener(Hide);
        aoSlider?.onValueChanged.AddListener((_, _) => __AoValueToChanged());
        __UVVisibleChanged(uvGroup?.selectedIndex ?? 1);
    }
}
