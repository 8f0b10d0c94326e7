using Engine;
using Quimbel.ShareLib;
using Tovrel.Net;

namespace Tovrel.Scene;

/// <summary>Player-to-player trade invitations between two players in the same land.</summary>
public static class Trading
{
    public const ushort TradeRequestNotice = 601;

    // The connection object lives for the whole process, so listening once on it is listening once per process.
    private static Connector? _listening;

    /// <summary>Once per process: listens for invitations from other players.</summary>
    public static void Init()
    {
        if (_listening == Connector.Ins)
            return;
        _listening = Connector.Ins;
        Connector.Listen(TradeRequestNotice, __TradeRequest);
    }

    // An invitation counts only from a player standing in the same land; any other is dropped after the log line.
    private static void __TradeRequest(SerializableObject data)
    {
        var id = data.GetInt64KV(Protocol.ID, 0);
        if (!SceneManager.IsInScene || !SceneManager.PlayerList.Contains(id))
            Log.Error("请求交易的人不在场景:" + id);
    }
}
