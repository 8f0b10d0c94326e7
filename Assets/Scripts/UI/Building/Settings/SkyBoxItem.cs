using Engine.Math;
using Engine.UI;
using Quimbel.ShareLib;
using Quimbel.ShareLib.UI;
using Tovrel.AssetLoading;

namespace Tovrel.UI.Building.Settings;

/// <summary>A sky preset's tile: its picture and name, framed while selected.</summary>
public sealed class SkyBoxItem : AbstractFastListItem<SkyConfig.Data>, IPointerClickHandler
{
    public RawImage? icon;
    public TextLabel? nameText;
    public Image? selectRect;
    public Color normalTextColor = new(0.45f, 0.47f, 0.52f, 1);
    public Color selectedTextColor = new(0.12f, 0.14f, 0.2f, 1);

    /// <summary>The preset's name from the builder's table, by its resource name.</summary>
    public static string NameOf(SkyConfig.Data preset) => LocalizationUtils.Builder(NameKeyOf(preset));

    /// <summary>The builder's table key of the preset's name.</summary>
    public static string NameKeyOf(SkyConfig.Data preset) => "sky" + preset.res;

    protected override void Awake()
    {
        if (nameText != null)
            nameText.Color = normalTextColor;
        selectRect?.SceneObject.SetActive(false);
    }

    public override void SetData(SkyConfig.Data data)
    {
        if (ReferenceEquals(data, Data))
            return;
        Data = data;
        if (icon != null)
            icon.Texture = data.GetIcon();
        if (nameText != null)
            nameText.Text = NameOf(data);
    }

    public override void SetSelected(bool b)
    {
        Selected = b;
        // The frame's skin owns its colour: the frame is shown or hidden whole.
        selectRect?.SceneObject.SetActive(b);
        if (nameText != null)
            nameText.Color = b ? selectedTextColor : normalTextColor;
    }

    public void OnPointerClick(PointerEventData eventData) => TriggerClick();
}
