using System.Text;

namespace Engine.Networking;

/// <summary>A broadcast type's key on the wire: FNV-1a of its full name, so both sides agree without a registry.</summary>
internal static class BroadcastKey<T>
{
    public static readonly uint Value = BroadcastKey.Of(typeof(T).FullName ?? typeof(T).Name);
}

internal static class BroadcastKey
{
    public static uint Of(string name)
    {
        var hash = 2166136261u;
        foreach (var b in Encoding.UTF8.GetBytes(name))
            hash = (hash ^ b) * 16777619u;
        return hash;
    }
}
