/*
 * Reads a friend request's fields from its record on demand and writes only the state back. The
 * sender's object is fetched from the known players on first use of player, then kept for later
 * reads.
 */
using Quimbel.ShareLib;

namespace Tovrel.Data;

public enum FriendRequestState
{
    Pending = 0,
    Accepted = 1,
    Refused = 2,
    Expired = 3,
}

/// <summary>One received friend request; its sender's object comes from <paramref name="players"/>.</summary>
public sealed class FriendRequestData(SerializableObject record, IKnownPlayers players)
{
    private readonly SerializableObject _so = record;
    private PlayerData? _pd;

    public PlayerData player => _pd ??= players.GetCreatePlayerData(id, _so);

    public long id => _so.GetInt64KV("id", 0);

    public string name => player.name;

    public long time => _so.GetInt64KV("time", 0);

    public string comment => _so.GetStringKV("comment");

    public FriendRequestState state => (FriendRequestState)_so.GetInt32KV("state", 0);

    /// <summary>
    /// Writes to the record that the state getter reads; a record without "state" counts as
    /// Pending.
    /// </summary>
    public void SetState(FriendRequestState state) => _so.Add("state", (int)state);
}
