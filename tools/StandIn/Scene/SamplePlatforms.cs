using Quimbel.ShareLib;

namespace Tovrel.StandIn.Scene;

/// <summary>
/// The moving platforms a land's scene server spawns, sent with its assignment: the sample land has a mover gliding 6 m
/// along +z from just in front of its open entry's floor, and a rotator 6 m to the floor's right.
/// </summary>
public static class SamplePlatforms
{
    public const long Land = Data.LandBuilds.SampleLand;

    public static readonly (string kind, float x, float y, float z)[] Sample =
    [
        ("mover", -52f, 0.2f, -8f),
        ("rotator", -46f, 0.2f, -15f),
    ];

    /// <summary>The land's platforms as the assignment carries them; none for other lands.</summary>
    public static List<SerializableObject>? For(long land)
    {
        if (land != Land)
            return null;
        var list = new List<SerializableObject>();
        foreach (var (kind, x, y, z) in Sample)
        {
            var entry = new SerializableObject();
            entry.Add("kind", kind);
            entry.Add("x", x);
            entry.Add("y", y);
            entry.Add("z", z);
            list.Add(entry);
        }
        return list;
    }
}
