using System.Collections.Concurrent;
using Quimbel.ShareLib;

namespace Tovrel.StandIn.Game;

/// <summary>
/// The system shops' items (900) and the official player shops (908), both served from lists a test fills;
/// each counted, and refused whole while <see cref="Refusal"/> is set.
/// </summary>
public sealed class ShopCommands
{
    public const ushort SysShopItems = 900;
    public const ushort OfficialPlayerShops = 908;

    public ShopCommands(GameServer server)
    {
        server.Handle(SysShopItems, _ => _Reply(SysShopItems, Items));
        server.Handle(OfficialPlayerShops, _ => _Reply(OfficialPlayerShops, Shops));
    }

    /// <summary>Item records the system shops sell, in reply order.</summary>
    public ConcurrentQueue<SerializableObject> Items { get; } = new();

    /// <summary>Official player shop records ("key", "id", "ownerId").</summary>
    public ConcurrentQueue<SerializableObject> Shops { get; } = new();

    /// <summary>How often each command was asked.</summary>
    public ConcurrentDictionary<ushort, int> Asked { get; } = new();

    /// <summary>The message every request is refused with; null to answer them.</summary>
    public string? Refusal { get; set; }

    private SerializableObject _Reply(ushort cmd, ConcurrentQueue<SerializableObject> records)
    {
        Asked.AddOrUpdate(cmd, 1, (_, n) => n + 1);
        if (Refusal != null)
            return Replies.Fail(Replies.UnknownError, Refusal);
        var list = new SerializableObject();
        list.SetArray();
        foreach (var record in records)
            list.Append(record);
        return Replies.Ok(list);
    }
}
