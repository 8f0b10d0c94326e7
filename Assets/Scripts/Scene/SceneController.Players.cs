using Engine;
using Quimbel.ShareLib;
using Tovrel.Data;
using Tovrel.Net;

namespace Tovrel.Scene;

// The other players in the land, by arrival: from the land state, then arrivals (303) and departures (304).
// Their records live here; their avatars come with the avatar bodies.
public sealed partial class SceneController
{
    private readonly List<PlayerData> _playerList = [];
    private readonly Dictionary<long, PlayerData> _playerMap = [];

    /// <summary>A player entered the land.</summary>
    public event Action<PlayerData>? OnPlayerAdd;

    /// <summary>A player left the land.</summary>
    public event Action<PlayerData>? OnPlayerQuit;

    /// <summary>Takes the land state (request 301): the players present and the land's plugins.</summary>
    public void Initialize(SerializableObject data)
    {
        InitializeScenePlayers(data.GetArrayKV("players"));
        pluginManager.Init(data);
    }

    public void InitializeScenePlayers(List<SerializableObject>? records)
    {
        foreach (var record in records ?? [])
            AddPlayer(record);
        RetrieveBuildersName();
    }

    /// <summary>A player arrives; one already present under the same id is removed first.</summary>
    public PlayerData AddPlayer(SerializableObject record)
    {
        Log.Info("Add player " + SecretText.ToLogJson(record));
        var pid = record.GetInt64KV(Protocol.ID, 0);
        if (SceneManager.Interface.TryGetKnownPlayer(pid, out var known))
            known!.UpdateDataFromSceneComein(record);
        var player = known ?? new PlayerData(record);
        if (_playerMap.ContainsKey(pid))
        {
            QuitPlayer(pid);
            Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "No way, the entering player is already here: removing it. id={0}, name={1}", pid, player.name));
        }
        _playerList.Add(player);
        _playerMap[pid] = player;
        OnPlayerAdd?.Invoke(player);
        return player;
    }

    public PlayerData? QuitPlayer(long pid)
    {
        if (!_playerMap.Remove(pid, out var player))
            return null;
        _playerList.Remove(player);
        OnPlayerQuit?.Invoke(player);
        return player;
    }

    public bool TryGetPlayer(long pid, out PlayerData? player) => _playerMap.TryGetValue(pid, out player);

    public PlayerData[] GetOtherPlayers() => [.. _playerList];

    public PlayerData? GetFirstOther() => _playerList.Count > 0 ? _playerList[0] : null;

    /// <summary>Gives each listed builder who is present that player's name.</summary>
    public void RetrieveBuildersName()
    {
        foreach (var builder in edits.remoteBuilders)
        {
            if (_playerMap.TryGetValue(builder.Id, out var player))
                builder.Name = player.name;
        }
    }

    /// <summary>
    /// After a game-server reconnection or a resynchronisation: present players take their new records, new ones
    /// arrive, those no longer listed leave; a stopped in-scene client starts again.
    /// </summary>
    public void RecoverConnection(SerializableObject data)
    {
        var listed = new HashSet<long>();
        foreach (var record in data.GetArrayKV("players") ?? [])
        {
            var pid = record.GetInt64KV(Protocol.ID, 0);
            listed.Add(pid);
            if (_playerMap.TryGetValue(pid, out var present))
                present.UpdateDataFromSceneComein(record);
            else
                AddPlayer(record);
        }
        foreach (var player in GetOtherPlayers())
        {
            if (!listed.Contains(player.id))
                QuitPlayer(player.id);
        }
        if (_udpState == Engine.Networking.LocalConnectionState.Stopped && scene.networkManager != null && _retry == null)
            StartClient(null, false);
    }
}
