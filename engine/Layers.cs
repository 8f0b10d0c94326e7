using Engine.Core;

namespace Engine;

/// <summary>The 32 object layers and the running host's names for them. Unnamed layers have the empty name.</summary>
public static class Layers
{
    public const int Count = 32;
    public const int Default = 0;

    public static string LayerToName(int layer) => (uint)layer < Count ? _Names[layer] : "";

    /// <summary>-1 when no layer has this name.</summary>
    public static int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name))
            return -1;
        return Array.IndexOf(_Names, name);
    }

    public static void SetName(int layer, string name)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(layer);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(layer, Count);
        _Names[layer] = name;
    }

    /// <summary>The bit mask of the named layers; unknown names are left out.</summary>
    public static int GetMask(params ReadOnlySpan<string> names)
    {
        var mask = 0;
        foreach (var name in names)
        {
            var layer = NameToLayer(name);
            if (layer >= 0)
                mask |= 1 << layer;
        }
        return mask;
    }

    private static string[] _Names => HostState.Current.Layers.Names;
}
