using System.Runtime;

namespace Tovrel.Building;

/// <summary>
/// Holds the collector off while a build is decoded. Every node (and unit) made survives, so a collection during the
/// decode finds only the tree made so far and copies it one generation up; a big land pays that again with every
/// collection, the whole tree twice over (a 100,000-unit tree went through four young and three middle collections,
/// over half of its decoding). Held, the finished tree is promoted once, by the first collection after. The room is
/// asked for up front from the units to come; allocating past it lets collections run as usual from there on.
/// </summary>
internal readonly struct CollectionHold : IDisposable
{
    // Room for about twice what one takes, so that a small batch's fixed costs and other threads' allocations fit too.

    /// <summary>Room for a node read from its map, without a scene unit.</summary>
    public const int NodeBytes = 2 * 1024;

    /// <summary>
    /// Room for a node and its created scene unit: a plain shape takes 1.1 to 1.8 KB (its node read on a worker
    /// included), a compound one (a stair or a wall with a hole, each piece a unit of its own) 8 to 33 KB. Sized for
    /// the plain shapes a land is mostly made of, not for the compound ones: room asked beyond what the young
    /// generation already holds comes as fresh pages, each faulted in as the decode first touches it, and that costs
    /// more than the collections it saves (a 10,000-unit land at 16 KB a unit took 400 to 1,200 page faults more per
    /// decode, about 2 ms). A land of many compound units uses the room up early and decodes on with collections.
    /// </summary>
    public const int UnitBytes = 2 * 1024;

    /// <summary>
    /// The least room a hold asks for: a small batch's fixed costs (a class's first unit, a pool's first mesh) and the
    /// other threads' allocations meanwhile would use up the room of a few hundred units at once.
    /// </summary>
    public const long MinBytes = 16L << 20;

    /// <summary>A build bigger than this decodes its first part held and the rest as usual.</summary>
    public const long MaxBytes = 512L << 20;

    private readonly bool _held;

    private CollectionHold(bool held) => _held = held;

    /// <summary>A hold with room for <paramref name="count"/> items of <paramref name="bytesEach"/>; none for an empty or unknown count.</summary>
    public static CollectionHold For(int count, int bytesEach)
    {
        // The runtime has one such region: a hold already running is the other decode's to end.
        if (count <= 0 || GCSettings.LatencyMode == GCLatencyMode.NoGCRegion)
            return default;
        return new CollectionHold(_TryStart(Math.Clamp((long)count * bytesEach, MinBytes, MaxBytes)));
    }

    /// <summary>
    /// The collector runs again; a hold that a collection already ended (room used up) has nothing to end. Should
    /// another decode hold by then, its hold ends here too, and it decodes on with collections.
    /// </summary>
    public void Dispose()
    {
        if (!_held)
            return;
        try
        {
            if (GCSettings.LatencyMode == GCLatencyMode.NoGCRegion)
                GC.EndNoGCRegion();
        }
        catch (InvalidOperationException)
        {
            // Another thread's allocation used the room up in between, and that collection ended the hold.
        }
    }

    private static bool _TryStart(long bytes)
    {
        try
        {
            // Without a full blocking collection: a land is entered with the game's whole heap alive.
            return GC.TryStartNoGCRegion(bytes, true);
        }
        catch (ArgumentOutOfRangeException)
        {
            // More than the runtime holds room for at once.
            return false;
        }
    }
}
