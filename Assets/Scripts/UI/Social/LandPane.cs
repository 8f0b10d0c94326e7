using Engine.UI;
using Quimbel.ShareLib;
using Quimbel.ShareLib.UI;
using Tovrel.Data;
using Tovrel.Net;
using Tovrel.UI.Land;
using Tovrel.UI.Mail;
using Tovrel.WireProtocol;

namespace Tovrel.UI.Social;

/// <summary>
/// The profile's pane of the player's lands (request 343), fetched once per record change and only while shown;
/// a tile asks to travel to its land. A reply that comes after the pane was hidden is not applied.
/// </summary>
public sealed class LandPane : BasePane
{
    public LandTileListItem? itemTemplate;
    public Button? backButton;

    private FastListView<LandData, LandTileListItem>? _listView;
    private bool _dirty;
    private int _fetch;

    public IReadOnlyList<LandTileListItem> items => _listView?.GetItems() ?? [];

    protected override void InitExt()
    {
        _listView = new FastListView<LandData, LandTileListItem>(itemTemplate!);
        _listView.onItemClicked.AddListener(item => CsMessageBox.ShowAskTransferScene(item.Data!));
        backButton?.OnClick.AddListener(() => master?.GotoPage(0));
    }

    protected override void OnDataChanged(PlayerData player)
    {
        _dirty = true;
        if (IsActiveAndEnabled)
            _Update();
    }

    protected override void OnEnable() => _Update();

    protected override void OnDisable() => _fetch++;

    private void _Update()
    {
        if (!_dirty || playerData is not { } player)
            return;
        _dirty = false;
        var fetch = ++_fetch;
        Connector.AskLentID(player.id, (ushort)LandCommand.PlayerLands, reply =>
        {
            if (fetch != _fetch || !reply.IsResultSuccess())
                return;
            var lands = new List<LandData>();
            var records = reply.GetDataArray() ?? [];
            foreach (var record in records)
            {
                if (record.type == SerializableObject.Type.Map)
                    lands.Add(new LandData(record));
            }
            _listView!.SetArray(lands, true);
            DamagedRecords.Tell(DamagedRecords.LandsKey, records.Count - lands.Count);
        });
    }
}
