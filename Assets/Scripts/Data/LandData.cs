using Quimbel.ShareLib;
using Tovrel.Net;
using Tovrel.Startup;
using Tovrel.WireProtocol;

namespace Tovrel.Data;

/// <summary>
/// A land as the land screens and the directory show it: the record and design row, plus the owner, the latest
/// message, the residents and builders, and the directory list it came from.
/// </summary>
public sealed class LandData : SceneDataBase
{
    public const int VisitorCap = 50;

    /// <summary>The keys the land screens read from a land record, by the kind each must hold.</summary>
    public static readonly RecordKey[] Keys =
    [
        new("id", KeyKind.Number), new("tpl", KeyKind.Number), new("no", KeyKind.Number), new("name", KeyKind.Text),
        new("notice", KeyKind.Text), new("iconPath", KeyKind.Text), new("state", KeyKind.Number), new("expire", KeyKind.Number),
        new("online", KeyKind.Number), new("complexity", KeyKind.Number), new("favorites", KeyKind.Number),
        new("favored", KeyKind.Flag), new("hot", KeyKind.Number), new("owner", KeyKind.Map), new("ownerId", KeyKind.Number),
        new("ownerName", KeyKind.Text), new("comment", KeyKind.Map), new("dwellers", KeyKind.Records), new("builders", KeyKind.Records),
    ];

    private readonly List<PlayerData> _residents = [];
    private readonly List<PlayerData> _builders = [];

    /// <summary>A land known by id and name only: no design row, so every design value is its default.</summary>
    public LandData(long id, string? name)
    {
        so.Add("id", id);
        if (!string.IsNullOrEmpty(name))
            so.Add("name", name);
    }

    /// <summary>Keeps the record exactly as given (no legacy conversion).</summary>
    public LandData(SerializableObject record)
    {
        so = record;
        cehua = CehuaTable.LandTable.GetLand(tmpl);
        CreateExtraProperties(record);
    }

    public LandData(SerializableObject record, SceneIndexType type) : this(record) => this.type = type;

    public PlayerData? owner { get; set; }

    public MessageData? comment { get; set; }

    public SceneIndexType type { get; set; }

    public IReadOnlyList<PlayerData> residents => _residents;

    public IReadOnlyList<PlayerData> builders => _builders;

    public int residentCount => _residents.Count;

    public int builderCount => _builders.Count;

    public int residentCap => cehua.GetInt32KV("dwellerLimit", 0);

    public int builderCap => cehua.GetInt32KV("builderLimit", -1);

    public int visitorCap => VisitorCap;

    public string bulletin { get => so.GetStringKV("notice"); set => so.Add("notice", value); }

    public int favorites { get => so.GetInt32KV("favorites", 0); set => so.Add("favorites", value); }

    public int hot => so.GetInt32KV("hot", 0);

    public bool favored { get => so.GetBoolKV("favored", false); set => so.Add("favored", value); }

    public override void UpdateProperties(SerializableObject update)
    {
        base.UpdateProperties(update);
        CreateExtraProperties(update);
    }

    public void CreateExtraProperties(SerializableObject update)
    {
        UpdateOwner(update.Get("owner"));
        UpdateComment(update.Get("comment"));
        if (owner == null && update.Has("ownerId"))
            owner = new PlayerData(-1, update.GetInt64KV("ownerId", 0), update.GetStringKV("ownerName"));
        _RefillPlayers(_residents, update.Get("dwellers"));
        _RefillPlayers(_builders, update.Get("builders"));
    }

    /// <summary>An owner that is no map (absent or mistyped) leaves the owner as it was.</summary>
    public void UpdateOwner(SerializableObject ownerRecord)
    {
        if (ownerRecord.type != SerializableObject.Type.Map)
            return;
        if (owner != null)
            owner.Init(ownerRecord);
        else
            owner = new PlayerData(ownerRecord);
    }

    public void UpdateComment(SerializableObject messageRecord)
    {
        if (messageRecord.type != SerializableObject.Type.Map)
            return;
        if (comment != null)
            comment.UpdateData(messageRecord);
        else
            comment = new MessageData(messageRecord, 0);
    }

    public bool IsOwnedByHero() => owner != null && owner.id == HeroCircle.Hero.id;

    public void AddHeroToBuilders()
    {
        if (!ContainsBuilder(HeroCircle.Hero.id))
            _builders.Insert(0, HeroCircle.Hero);
    }

    public bool ContainsResident(long playerId) => _residents.Exists(p => p.id == playerId);

    public bool ContainsBuilder(long playerId) => _builders.Exists(p => p.id == playerId);

    public void RemoveResident(PlayerData player) => _residents.Remove(player);

    public void RemoveResident(long playerId) => _residents.RemoveAll(p => p.id == playerId);

    public void RemoveBuilder(PlayerData player) => _builders.Remove(player);

    public void RemoveBuilder(long playerId) => _builders.RemoveAll(p => p.id == playerId);

    /// <summary>
    /// Asks the game server for the land again (request 329) and merges the reply. Keys the reply holds mistyped
    /// keep what the record had; the callback gets their names (none when the reply was whole) to tell the player.
    /// </summary>
    public void UpdateFromServer(Action<bool, LandData, IReadOnlyList<string>> callback) =>
        Connector.RequestID(id, (ushort)LandCommand.Refresh, reply =>
        {
            // A page that asked for the refresh keyed its wait spinner by this record.
            AppPrompts.Current.CloseWait(this);
            if (reply.IsResultSuccess())
            {
                callback(true, this, _MergeReply(reply.GetData()));
            }
            else
            {
                AppPrompts.Current.ShowError(reply, null);
                callback(false, this, []);
            }
        });

    // A reply whose data is no record changes nothing; its land id never replaces the asked one.
    private List<string> _MergeReply(SerializableObject update)
    {
        if (update.type != SerializableObject.Type.Map)
            return ["data"];
        var damaged = RecordKeys.Mend(update, Keys, so);
        if (update.TryGet("id", out var replyId) && replyId.GetInt64(0) != id)
        {
            update.Remove("id");
            damaged.Insert(0, "id");
        }
        UpdateProperties(update);
        return damaged;
    }

    private static void _RefillPlayers(List<PlayerData> players, in SerializableObject records)
    {
        if (records.GetArray() is not { } list)
            return;
        players.Clear();
        foreach (var record in list)
            players.Add(new PlayerData(record));
    }
}
