using System.Globalization;
using Engine;
using Engine.UI;
using Quimbel.ShareLib.UI;
using Tovrel.Data;
using Tovrel.UI.Inventory;
using Tovrel.UI.Social;
using Tovrel.UI.Tips;

namespace Tovrel.UI.Shop;

/// <summary>
/// A quick preview: a tap on a cell selects it and shows its item alone on an avatar with the hero's face and gender
/// (the viewer's, whoever owns the item), with its name and edition line. Subclasses fill their panes' other lines.
/// </summary>
public abstract class PreviewManagerBase : IController
{
    public const float LookHeight = 0.8f;
    public const float NudeDistance = 4.3f;
    public const float OrbitVerticalOffset = -0.03f;
    public const float CameraScale = 0.5f;

    private readonly SceneObject _paneObject;
    private readonly TipsDressPreview _preview;
    private ItemCell? _item;
    private ItemData? _data;

    protected PreviewManagerBase(SceneObject paneObject, RawImage image, ToggleButton? nudeToggle, SceneObject? loading)
    {
        _paneObject = paneObject;
        nudeToggle?.SetSelected(true, false);
        _preview = new TipsDressPreview(image, nudeToggle, TipsDressPreview.FittingRoomLayer, 1, LookHeight)
        {
            useMotionShow = false,
            alwaysUseFixedNudeDistance = true,
        };
        _preview.SetFixedNudeDistance(NudeDistance);
        if (_preview.mouseOrbit is { } orbit)
            orbit.verticalOffset = OrbitVerticalOffset;
        _preview.SetCameraScale(CameraScale);
        _preview.SetLoading(loading);
        _preview.ApplyFace(DataManager.Hero, DataManager.Hero.gender == Gender.Boy);
    }

    public ItemData? showingData => _data;

    public ItemCell? selected => _item;

    public TipsDressPreview dressPreview => _preview;

    public bool IsEmpty => _item == null;

    public void Show(ItemCell cell)
    {
        _item?.tipsHighlight?.SetActive(false);
        (_item, _data) = (cell, cell.data);
        _preview.Show(_data is { isDressAble: true } ? _data : null, true);
        SetInfo(_data);
        cell.tipsHighlight?.SetActive(true);
    }

    public void ClearSelection(bool forceCreate)
    {
        _item?.tipsHighlight?.SetActive(false);
        (_item, _data) = (null, null);
        _preview.Show(null, forceCreate);
        SetInfo(null);
    }

    public void SetVisible(bool visible)
    {
        _paneObject.SetActive(visible);
        if (!visible)
            _preview.Hide();
    }

    public void Dispose() => _preview.Dispose();

    /// <summary>The edition line: the number in the edition, its size and its code.</summary>
    public static string LimitText(ItemData it) =>
        string.Format(CultureInfo.InvariantCulture, "{0}<size=65%> / {1} <#AAA>{2}</color></size>", it.limitSn, it.limit, it.limitCode);

    /// <summary>The pane's lines for the selected item, or none.</summary>
    protected abstract void SetInfo(ItemData? it);

    /// <summary>The name, the for-sale line and the edition line, which only a limited item that is no edition or bill shows.</summary>
    protected static void ShowNameAndLimit(ItemData it, TextLabel? nameText, SceneObject? buyObj, SceneObject? limitObj, TextLabel? limitText)
    {
        if (nameText != null)
            nameText.Text = UIStyle.Escape(it.name);
        buyObj?.SetActive(it.salePrice >= 0);
        var limited = it.limit >= 1 && !it.isTypeEdition && !it.isTypeProduceBill;
        limitObj?.SetActive(limited);
        if (limited && limitText != null)
            limitText.Text = LimitText(it);
    }
}
