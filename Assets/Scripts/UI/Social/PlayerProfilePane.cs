using Engine;
using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.Data;
using Tovrel.Net;
using Tovrel.UI.Mail;
using Tovrel.WireProtocol;

namespace Tovrel.UI.Social;

/// <summary>The profile's panes (0 basic, 1 outfit, 2 lands) over one player record, which it refreshes with request 102.</summary>
public sealed class PlayerProfilePane : UIBehaviour
{
    public const string CacheExpiredTime = "cache_expired_time";
    public const float CacheSeconds = 60;

    /// <summary>The keys the profile reads from a player record; one without "uid" is no full record.</summary>
    public static readonly RecordKey[] Keys =
    [
        new("id", KeyKind.Number), new("uid", KeyKind.Number, true), new("name", KeyKind.Text, true), new("gender", KeyKind.Number),
        new("level", KeyKind.Number), new("createAt", KeyKind.Number), new("intro", KeyKind.Text), new("badge", KeyKind.Number),
        new("settings", KeyKind.Map), new("outfits", KeyKind.Records), new("vips", KeyKind.Records), new("lands", KeyKind.Records),
    ];

    public BasePane[] panes = [];

    private PlayerData? _data;
    private bool _destroyed;

    public PlayerData? data => _data;

    public void GotoPage(int index)
    {
        for (var i = 0; i < panes.Length; i++)
            panes[i].SetVisible(i == index);
    }

    public void SetData(PlayerData player)
    {
        _data = player;
        foreach (var pane in panes)
            pane.SetData(player);
    }

    /// <summary>Fetches the record unless it has the key and its minute of freshness has not run out.</summary>
    public void CheckUpdateData(string key)
    {
        if (_data is not { } player)
            return;
        if (player.HasKey(key) && player.GetFloat(CacheExpiredTime, 0) >= Time.time)
            return;
        var payload = new SerializableObject();
        if (player.id >= 1)
            payload.Add(Protocol.ID, player.id);
        else
            payload.Add("uid", player.uid);
        Connector.AskLent(payload, (ushort)PlayerCommand.Profile, reply => __Refreshed(player, reply));
    }

    protected override void Awake()
    {
        foreach (var pane in panes)
            pane.Init(this);
        GotoPage(0);
    }

    protected override void OnDestroy() => _destroyed = true;

    /// <summary>
    /// Mends a fetched record of <paramref name="player"/> in place and names its damaged keys: mistyped keys keep
    /// what the shown record had. No record, or another player's (which would overwrite this shared one), is not
    /// taken at all.
    /// </summary>
    public static (bool taken, List<string> damaged) MendRecord(PlayerData player, SerializableObject record)
    {
        if (record.type != SerializableObject.Type.Map)
            return (false, ["data"]);
        var damaged = RecordKeys.Mend(record, Keys, player.GetData());
        if (player.id < 1)
            return (true, damaged);
        if (record.Has(Protocol.ID) && record.GetInt64KV(Protocol.ID, 0) != player.id)
            return (false, [Protocol.ID]);
        record.Add(Protocol.ID, player.id);
        return (true, damaged);
    }

    private void __Refreshed(PlayerData player, SerializableObject reply)
    {
        if (!reply.IsResultSuccess())
        {
            CsMessageBox.LogError(reply);
            return;
        }
        var record = reply.GetData();
        var (taken, damaged) = MendRecord(player, record);
        var shown = !_destroyed && _data == player;
        if (shown)
            DamagedRecords.TellKeys(damaged, keys => LocalizationUtils.Player("damagedPlayer0", keys));
        if (!taken)
            return;
        player.Init(record);
        player.SetFloat(CacheExpiredTime, Time.time + CacheSeconds);
        if (shown)
            SetData(player);
    }
}
