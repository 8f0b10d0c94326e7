using Quimbel.ShareLib;
using Tovrel.Data;
using Tovrel.Net;

namespace Tovrel.Scene;

/// <summary>A host of the microphone queue as the controller lists it: the record, its player, and the online state its row last showed.</summary>
public sealed class VoiceQueueHost
{
    public VoiceQueueHost(in SerializableObject record) => Init(record);

    public SerializableObject value { get; private set; }

    public PlayerData player { get; private set; } = null!;

    public OnlineStatus showedOnline { get; set; }

    public long id => SceneFnPluginInfo.HostInfo.GetId(value);

    /// <summary>Takes the record; its player is the one already known, or one made from the record.</summary>
    public void Init(in SerializableObject record)
    {
        value = record;
        player = SceneManager.Interface.TryGetKnownPlayer(record.GetInt64KV(Protocol.ID, 0), out var known) ? known! : new PlayerData(record);
        showedOnline = OnlineStatus.Unknown;
    }
}
