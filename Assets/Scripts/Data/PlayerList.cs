using System.Globalization;
using Engine;
using Quimbel.ShareLib;
using Quimbel.ShareLib.UI;

namespace Tovrel.Data;

/// <summary>
/// An observable list of players with an index by id: the friend and block lists and the players of the current land.
/// No two players in the list share an id. Main thread only.
/// </summary>
public sealed class PlayerList : BasicListModel<PlayerData>
{
    private readonly Dictionary<long, PlayerData> _map = [];
    private bool _orderInvalid;

    /// <summary>Replaces the content; a repeated id keeps the first record. One deep refresh, no add events.</summary>
    public void Init(List<SerializableObject>? records)
    {
        list.Clear();
        _map.Clear();
        foreach (var record in records ?? [])
        {
            var player = new PlayerData(record);
            if (_map.TryAdd(player.id, player))
                list.Add(player);
            else
                Log.Error(string.Format("Duplicate PlayerData id:{0}, name={1}", player.id, player.name));
        }
        FireRefresh(true);
    }

    public void Reset(PlayerData hero)
    {
        list.Clear();
        _map.Clear();
        _map[hero.id] = hero;
        list.Add(hero);
        FireRefresh(true);
    }

    public override void Add(PlayerData item)
    {
        if (!_map.TryAdd(item.id, item))
            return;
        base.Add(item);
        _orderInvalid = true;
    }

    public override void Add(PlayerData item, int index)
    {
        if (!_map.TryAdd(item.id, item))
            return;
        base.Add(item, index);
        _orderInvalid = true;
    }

    /// <summary>
    /// Removes the player listed under this player's id, so the index and the list always agree, even when the object
    /// handed in is another record of the same player.
    /// </summary>
    public override bool Remove(PlayerData item)
    {
        if (!_map.Remove(item.id, out var listed))
            return false;
        return base.Remove(listed);
    }

    public bool Remove(long id) => _map.TryGetValue(id, out var player) && Remove(player);

    public bool Contains(long id) => _map.ContainsKey(id);

    public bool TryGet(long id, out PlayerData? player) => _map.TryGetValue(id, out player);

    public bool TryGetWithUid(long uid, out PlayerData? player)
    {
        player = _map.Values.FirstOrDefault(p => p.uid == uid);
        return player != null;
    }

    public PlayerData? GetPlayer(long id) => _map.GetValueOrDefault(id);

    public void SortIfNeeded()
    {
        if (!_orderInvalid)
            return;
        _orderInvalid = false;
        Sort();
    }

    /// <summary>By name with the current culture's collation, case-sensitive.</summary>
    public void Sort()
    {
        var compare = CultureInfo.CurrentCulture.CompareInfo;
        list.Sort((a, b) => compare.Compare(a.name, b.name, CompareOptions.None));
        FireRefresh(false);
    }
}
