using Quimbel.ShareLib;

namespace Tovrel.Net;

/// <summary>
/// The one shared packing buffer (1 MiB to start, little-endian). Main thread only: a user packs, then sends, copies
/// or writes it within one call and keeps nothing in it across calls.
/// </summary>
public static class ByteArrayUtils
{
    private const ulong SharedCapacity = 1024 * 1024;

    private static ByteArray _shared;
    private static bool _created;

    /// <summary>The shared buffer in whatever state its last user left it.</summary>
    public static ref ByteArray shared
    {
        get
        {
            if (!_created)
            {
                _shared = new ByteArray(SharedCapacity, 0);
                _created = true;
            }
            return ref _shared;
        }
    }

    /// <summary>The shared buffer with its length and position set to 0.</summary>
    public static ref ByteArray cleanedShared
    {
        get
        {
            ref var buffer = ref shared;
            buffer.SetLengthAndPosition(0, 0);
            return ref buffer;
        }
    }
}
