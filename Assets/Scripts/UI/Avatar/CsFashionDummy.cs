using Engine;
using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.Data;
using Tovrel.UI.Inventory;
using Tovrel.UI.Tips;
using Tovrel.WireProtocol;

namespace Tovrel.UI.Avatar;

/// <summary>
/// The wardrobe of a land's mannequin (a fashion-model plugin): its dress slots beside the hero's bag, dresses moved
/// either way through the server (873), and the dressed mannequin on a white-skinned preview. It holds the bag while
/// open; every way out gives it back once.
/// </summary>
public sealed class CsFashionDummy : BagHoldingWindow<CsFashionDummy>
{
    public const string Template = "UI/Page/CsFashionDummy";
    public const float LookHeight = 0.8f;
    public const float NudeDistance = 3.85f;
    public const float OrbitVerticalOffset = -0.086f;

    public TextLabel? titleText;
    public RectTransform? bagParent;
    public ItemContainerUI? modelContainerUI;
    public RawImage? previewImage;
    public SceneObject? loading;

    private TipsDressPreview? _preview;
    private long _pluginId;
    private ItemContainer? _modelContainer;

    public long pluginId => _pluginId;

    public ItemContainer? modelContainer => _modelContainer;

    public TipsDressPreview? preview => _preview;

    public static CsFashionDummy Show(SceneFnPluginInfo plugin)
    {
        var page = Reflection.Reflect<CsFashionDummy>(Template)!;
        page.Init(plugin);
        return page;
    }

    /// <summary>
    /// The mannequin's gender: the first boy-only or girl-only dress in slot order decides; none means any fits
    /// (-1).
    /// </summary>
    public static int GenderOf(IEnumerable<ItemCell> slots)
    {
        foreach (var slot in slots)
        {
            if (slot.data is { isBoyOnly: true })
                return Gender.Boy;
            if (slot.data is { isGirlOnly: true })
                return Gender.Girl;
        }
        return -1;
    }

    public void Init(SceneFnPluginInfo plugin)
    {
        _pluginId = plugin.id;
        titleText!.Text = plugin.name;
        var record = new SerializableObject();
        record.Add("id", plugin.id);
        record.Add("tpl", Land.PluginInteract.TPL_FASHION_DUMMY);
        _modelContainer = new MannequinContainer { moveItemCmd = (ushort)PluginCommand.MannequinMove };
        _modelContainer.Init(modelContainerUI!.SceneObject, new ItemData(record), modelContainerUI.cells, new MoveItemOperator());
        foreach (var cell in modelContainerUI.cells)
        {
            cell.SetDropAcceptableJudge(_Fits);
            cell.SetDropRefuseHint(_Refused);
        }
        BagManager.Lend(bagSideContainer!, _modelContainer, bagParent!, this);
        _modelContainer.SetItems([.. plugin.items]);
        _modelContainer.changedEvent.AddListener(__ModelChanged);
        _MakePreview();
        _Dress();
    }

    public void __Close() => Dispose();

    /// <summary>The preview goes with the window.</summary>
    protected override void OnClosed()
    {
        _preview?.Dispose();
        _preview = null;
    }

    private void _MakePreview()
    {
        var preview = new TipsDressPreview(previewImage!, null, TipsDressPreview.FittingRoomLayer, 1, LookHeight);
        preview.InitAsWhiteModel();
        preview.useMotionShow = false;
        preview.SetFixedNudeDistance(NudeDistance);
        preview.alwaysUseFixedNudeDistance = true;
        if (preview.mouseOrbit is { } orbit)
            orbit.verticalOffset = OrbitVerticalOffset;
        preview.SetLoading(loading);
        PreviewRigLight.Add(preview.uiHero.Transform, "-Mannequin Light-", Layers.NameToLayer(TipsDressPreview.FittingRoomLayer), preview.uiHero.cam);
        _preview = preview;
    }

    private void _Dress() => _preview?.ShowItems(_modelContainer!.GetItems());

    private bool _Fits(ItemCell dragged) =>
        dragged.data is { isDressAble: true } item && _GenderFits(item);

    private bool _GenderFits(ItemData item)
    {
        var gender = GenderOf(modelContainerUI!.cells);
        return gender < 0 || Gender.IsFit(gender, item.genderMask);
    }

    private void _Refused(ItemCell dragged)
    {
        if (dragged.data is not { } item)
            return;
        if (!item.isDressAble)
            FlyTip.Fly(LocalizationUtils.Inventory("equipTipNonEquipment"));
        else if (!_GenderFits(item))
            FlyTip.Fly(LocalizationUtils.Inventory("equipTipGenderMismatch"));
    }

    private void __ModelChanged(bool setChanged) => _Dress();

    /// <summary>The mannequin's slots as the other side of a move offer the dress-on button for dressable items only.</summary>
    private sealed class MannequinContainer : ItemContainer
    {
        public override MoveHereButton ButtonToMoveHere(ItemData? item, IItemContainer from) =>
            item is { isDressAble: true } ? MoveHereButton.DressOn : MoveHereButton.None;
    }
}
