using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.Data;
using Tovrel.Net;
using Tovrel.UI.Inventory;
using Tovrel.WireProtocol;

namespace Tovrel.UI.Social;

/// <summary>
/// The profile's outfit pane: the player's worn items in the equipment cells, read-only, and on an avatar of his
/// own. Filled when shown. Other players' items come as short records: the first time an item's tips open, its
/// full record is fetched once (223) and the tips shown again; a reply that still lacks "stack" starts no other
/// fetch for that item.
/// </summary>
public sealed class DressPane : BasePane
{
    public const int Cells = 8;
    public const int VipCells = 12;

    public DressPreviewPane? previewPane;
    public EquipContainerUI? equipContainerUI;
    public TextLabel? nameText;
    public Button? backButton;

    private readonly HashSet<long> _asked = [];
    private ItemContainer? _itemContainer;
    private bool _dirty;
    private int _fetch;

    public ItemContainer? itemContainer => _itemContainer;

    /// <summary>An item's tips were shown: a short record is completed once, and the tips shown again with it.</summary>
    public void TipsShown(ItemCell cell)
    {
        if (cell.data is not { } item || item.so.Has("stack") || playerData is not { } player || !_asked.Add(item.id))
            return;
        var fetch = _fetch;
        var payload = new SerializableObject();
        payload.Add(Protocol.ID, item.id);
        payload.Add("owner", player.id);
        Connector.AskLent(payload, (ushort)ItemCommand.Detail, reply =>
        {
            if (fetch != _fetch || !reply.IsResultSuccess() || reply.GetData() is not { type: SerializableObject.Type.Map } record)
                return;
            item.UpdateProperties(record);
            if (cell.data == item)
                cell.ShowTips();
        });
    }

    protected override void InitExt()
    {
        var cells = equipContainerUI?.cells ?? [];
        foreach (var cell in cells)
        {
            cell.IsReadonly = true;
            cell.tipsController = new OutfitTips(this);
        }
        var box = new SerializableObject();
        box.Add("tpl", ItemData.TPL_EQUIP_BOX);
        _itemContainer = new ItemContainer();
        _itemContainer.Init(new ItemData(box), cells);
        backButton?.OnClick.AddListener(() => master?.GotoPage(0));
    }

    protected override void OnDataChanged(PlayerData player)
    {
        _dirty = true;
        _asked.Clear();
        previewPane?.SetData(player);
        if (IsActiveAndEnabled)
            _Update();
    }

    protected override void OnEnable() => _Update();

    // Replies that come after the pane was hidden are not applied.
    protected override void OnDisable() => _fetch++;

    private void _Update()
    {
        if (!_dirty || playerData is not { } player || _itemContainer == null)
            return;
        _dirty = false;
        if (nameText != null)
            nameText.Text = UIStyle.Escape(player.name);
        var items = player.id == DataManager.Hero.id ? UIManager.Equip?.GetItems() ?? [] : player.GetOutfits();
        _itemContainer.SetItems(items);
        previewPane?.SetDresses(items);
        _ShowCells(player.isBadgeVip || items.Any(i => i.pos >= Cells) ? VipCells : Cells);
    }

    private void _ShowCells(int count)
    {
        if (equipContainerUI == null)
            return;
        for (var i = 0; i < equipContainerUI.cells.Length; i++)
            equipContainerUI.cells[i].SceneObject.SetActive(i < count);
        equipContainerUI.LayoutCells(count);
    }
}
