using Tovrel.Building;

namespace Tovrel.Fuzz.Targets;

/// <summary>A land's build as the game service stores it: a packed list of unit info maps.</summary>
public static class LandTargets
{
    /// <summary>Each unit read from its info map and written back. Allowed as for unpacking.</summary>
    public static void Units(byte[] data) => Refusals.Unpacked(data, land =>
    {
        var root = UnitRefer.BuildVirtualRoot();
        foreach (var info in land.GetArray() ?? [])
        {
            var unit = new UnitRefer(info);
            unit.MakeChildOf(root);
            _ = unit.info;
        }
    });
}
