/*
 * Builds SerializableObject maps and lists in one expression, so that tests can nest them as
 * arguments.
 */
using Quimbel.ShareLib;

namespace Tovrel.Tests.Data;

/// <summary>Reply maps and lists written inline, as the server would send them.</summary>
internal static class Rows
{
    public static SerializableObject Map(params (SerializableObject key, SerializableObject value)[] members)
    {
        // SetMap comes before the loop, so a call without members still gives an empty map.
        var map = new SerializableObject();
        map.SetMap();
        foreach (var (key, value) in members)
            map.Add(key, value);
        return map;
    }

    public static SerializableObject List(params SerializableObject[] values)
    {
        var list = new SerializableObject();
        // SetArray likewise makes List() an empty list.
        list.SetArray();
        list.Append(values);
        return list;
    }
}
