using Engine;
using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.Data;
using Tovrel.Net;

namespace Tovrel.UI.Social;

/// <summary>The profile's panes (0 basic, 1 outfit, 2 lands) over one player record, which it refreshes with request 102.</summary>
public sealed class PlayerProfilePane : UIBehaviour
{
    public const ushort ProfileCmd = 102;
    public const string CacheExpiredTime = "cache_expired_time";
    public const float CacheSeconds = 60;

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
        Connector.Request(payload, ProfileCmd, reply => __Refreshed(player, reply));
    }

    protected override void Awake()
    {
        foreach (var pane in panes)
            pane.Init(this);
        GotoPage(0);
    }

    protected override void OnDestroy() => _destroyed = true;

    private void __Refreshed(PlayerData player, SerializableObject reply)
    {
        if (!reply.IsResultSuccess())
        {
            CsMessageBox.LogError(reply);
            return;
        }
        if (reply.GetData() is not { type: SerializableObject.Type.Map } record)
        {
            Log.Warning("player profile: the reply holds no player record");
            return;
        }
        player.Init(record);
        player.SetFloat(CacheExpiredTime, Time.time + CacheSeconds);
        if (!_destroyed && _data == player)
            SetData(player);
    }
}
