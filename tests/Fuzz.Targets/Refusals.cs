using Quimbel.ShareLib;

namespace Tovrel.Fuzz.Targets;

/// <summary>
/// Unpacking refuses a repeated map key with a plain <see cref="ArgumentException"/>. Listing that type for the rig
/// would also excuse its subclasses (an out-of-range slice, a null), which are faults: they are re-thrown as such.
/// </summary>
internal static class Refusals
{
    public static bool IsUnpackRefusal(Exception e) => e is InvalidDataException || e.GetType() == typeof(ArgumentException);

    /// <summary>Unpacks <paramref name="data"/> and hands the value to <paramref name="read"/>, both under <see cref="_PlainArgumentOnly"/>.</summary>
    public static void Unpacked(byte[] data, Action<SerializableObject> read) => _PlainArgumentOnly(() =>
    {
        var value = new SerializableObject();
        value.Unpack(data);
        read(value);
    });

    /// <summary>
    /// Unpacks <paramref name="data"/> as the game does before handing a value on: false for unpacking's refusals, so
    /// a target can allow nothing of what it then does with the value.
    /// </summary>
    public static bool TryUnpack(byte[] data, out SerializableObject value)
    {
        value = new SerializableObject();
        try
        {
            value.Unpack(data);
            return true;
        }
        catch (Exception e) when (IsUnpackRefusal(e))
        {
            return false;
        }
    }

    private static void _PlainArgumentOnly(Action decode)
    {
        try
        {
            decode();
        }
        catch (ArgumentException e) when (e.GetType() != typeof(ArgumentException))
        {
            throw new UndocumentedException(e);
        }
    }
}
