using Quimbel.ShareLib;
using Tovrel.Building;

namespace Tovrel.Tests.Building.Cmd;

/// <summary>How a client's build differs from the stand-in's copy of the land, unit by unit in packed form.</summary>
internal static class BuildDifferences
{
    /// <summary>Nothing when the build holds the same units with the same values under the same parents.</summary>
    public static List<string> Of(BuildManager manager, SerializableObject[] infos)
    {
        var differences = new List<string>();
        if (manager.unitCount != infos.Length)
            differences.Add(manager.unitCount + " units instead of " + infos.Length);
        foreach (var info in infos)
        {
            var id = info.GetInt64KV("id", 0);
            // Read back detached, as the stand-in's map is: a name read from a map is never missing.
            if (!manager.TryGet(id, out var node, false))
                differences.Add(id + " missing");
            else if (info.GetInt64KV("-", 0) != Math.Max(0, node!.parentId))
                differences.Add(id + " under " + node.parentId);
            else if (BuildFixtures.Hex(new UnitRefer(info).info) is var want && want != BuildFixtures.Hex(new UnitRefer(node.info).info))
                differences.Add(id + " differs in " + _Keys(new UnitRefer(info).info, new UnitRefer(node.info).info));
        }
        return differences;
    }

    // The values that differ, the stand-in's first.
    private static string _Keys(SerializableObject want, SerializableObject have)
    {
        var wanted = want.GetMap() ?? [];
        var had = have.GetMap() ?? [];
        return string.Join(", ", wanted.Keys.Union(had.Keys)
            .Where(k => !wanted.TryGetValue(k, out var w) || !had.TryGetValue(k, out var h) || BuildFixtures.Hex(w) != BuildFixtures.Hex(h))
            .Select(k => k.GetString() + " " + (wanted.TryGetValue(k, out var w) ? w.ToJson() : "-") + " not " + (had.TryGetValue(k, out var h) ? h.ToJson() : "-")));
    }
}
