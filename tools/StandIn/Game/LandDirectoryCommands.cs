using System.Collections.Concurrent;
using Quimbel.ShareLib;
using Tovrel.WireProtocol;

namespace Tovrel.StandIn.Game;

/// <summary>
/// The land directory over the world's lands: the eight lists of request 334 of its 1,000 directory lands and the
/// look-up by number (335) of any land. Official, Hot and Collection are the same for everybody (the operators'
/// lands, by "hot", by "favorites"); the other five are each player's, as a test puts them. A list's "pageSize"
/// must come as a float; the page holds at most that many lands. A player's own lands (343) are those he owns.
/// Every land sent carries as "online" the number of players standing in it now.
/// </summary>
public sealed class LandDirectoryCommands
{
    public const int LandCount = LandWorld.DirectoryCount;
    public const long FirstId = LandWorld.FirstDirectoryId;

    private readonly LandWorld _world;
    private readonly Func<long, int> _playersIn;
    private readonly IReadOnlyList<SerializableObject> _lands;
    private readonly ConcurrentDictionary<(long uid, int type), long[]> _personal = new();
    private readonly ConcurrentQueue<SerializableObject> _asked = new();

    public LandDirectoryCommands(GameServer server, LandWorld world, Func<long, int> playersIn)
    {
        _world = world;
        _playersIn = playersIn;
        _lands = world.Directory;
        server.Handle((ushort)LandCommand.List, c => _List(c));
        server.Handle((ushort)LandCommand.FindByNumber, c => _Find(c));
        server.Handle((ushort)LandCommand.PlayerLands, c => _Owned(c.Payload.GetInt64KV("id", 0)));
    }

    /// <summary>The payloads of every 334 asked, oldest first.</summary>
    public IReadOnlyCollection<SerializableObject> Asked => _asked;

    /// <summary>A directory land by its number (1 to 1000); its record is the one the lists carry, so changes show.</summary>
    public SerializableObject Land(int number) => _lands[number - 1];

    /// <summary>Sets one of a player's own lists (Mine 3 to Friends 7) to the lands of these numbers, in this order.</summary>
    public void Put(long uid, int type, params long[] numbers) => _personal[(uid, type)] = numbers;

    private SerializableObject _List(CommandContext context)
    {
        var payload = context.Payload;
        _asked.Enqueue(payload);
        if (context.Session.Uid == 0)
            return Replies.Fail(Replies.NoAccess, "not logged in");
        var type = payload.GetInt32KV("type", -1);
        var size = payload.Get("pageSize");
        if (size.type != SerializableObject.Type.Float32 || type is < 0 or > 7)
            return Replies.Fail(Replies.ArgsError, "bad list request");
        var items = new SerializableObject();
        items.SetArray();
        foreach (var land in _Lands(context.Session.Uid, type).Take((int)size.GetFloat32(0)))
            items.Append(_Counted(land));
        var data = new SerializableObject();
        data.Add("items", items);
        return Replies.Ok(data);
    }

    private IEnumerable<SerializableObject> _Lands(long uid, int type) => type switch
    {
        0 => _lands.Where(l => l.GetInt32KV("tpl", 0) > 1000),
        1 => _lands.OrderByDescending(l => l.GetInt32KV("hot", 0)),
        2 => _lands.OrderByDescending(l => l.GetInt32KV("favorites", 0)),
        _ => _personal.TryGetValue((uid, type), out var numbers) ? numbers.Select(_world.FindByNumber).OfType<SerializableObject>() : [],
    };

    private SerializableObject _Owned(long owner)
    {
        var lands = new SerializableObject();
        lands.SetArray();
        foreach (var land in _lands.Where(l => l.Get("owner").GetInt64KV("id", 0) == owner))
            lands.Append(_Counted(land));
        return Replies.Ok(lands);
    }

    private SerializableObject _Find(CommandContext context)
    {
        var number = context.Payload.GetInt64KV("no", 0);
        return _world.FindByNumber(number) is { } land ? Replies.Ok(_Counted(land)) : Replies.Fail(Replies.NotExist, "no land numbered " + number);
    }

    // The shared record takes the count, so a record sent before shows it too once sent again.
    private SerializableObject _Counted(SerializableObject land)
    {
        land.Add("online", _playersIn(land.GetInt64KV("id", 0)));
        return land;
    }
}
