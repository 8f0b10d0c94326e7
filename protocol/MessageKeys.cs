using System.Collections.Frozen;
using System.Reflection;

namespace Tovrel.WireProtocol;

/// <summary>The message keys the protocol's numbers carry (<see cref="MessageKeyAttribute"/>).</summary>
public static class MessageKeys
{
    /// <summary>The number's table and entry; throws for a number that carries none, a fault of the caller's.</summary>
    public static MessageKeyAttribute Of<T>(T number) where T : struct, Enum =>
        KeysOf<T>.all.TryGetValue(number, out var key) ? key
        : throw new ArgumentException(typeof(T).Name + "." + number + " carries no message key", nameof(number));

    /// <summary>Every number of <typeparamref name="T"/> that carries a key, with it.</summary>
    public static IReadOnlyDictionary<T, MessageKeyAttribute> All<T>() where T : struct, Enum => KeysOf<T>.all;

    // Read once per enum; an alias (another name for the same number) adds nothing of its own.
    private static class KeysOf<T> where T : struct, Enum
    {
        public static readonly FrozenDictionary<T, MessageKeyAttribute> all = typeof(T)
            .GetFields(BindingFlags.Public | BindingFlags.Static)
            .Select(f => (number: (T)f.GetValue(null)!, key: f.GetCustomAttribute<MessageKeyAttribute>()))
            .Where(p => p.key != null)
            .ToFrozenDictionary(p => p.number, p => p.key!);
    }
}
