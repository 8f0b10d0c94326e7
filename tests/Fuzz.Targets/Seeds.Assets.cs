using Tovrel.AssetLoading.Intermediate.Records;
using Tovrel.SampleContent;
using Tovrel.SampleContent.Test;

namespace Tovrel.Fuzz.Targets;

// Model containers, dress files and premade models as our own writers lay them out (the stand-in's samples), a shirt
// whose 32 indices are lines, or no whole number of triangles, and the packaged grass blade.
internal static partial class Seeds
{
    private static IEnumerable<(string target, string name, byte[] bytes)> _Assets()
    {
        foreach (var (path, bytes) in SampleModels.All())
            yield return ("Container", Path.GetFileName(path), bytes);
        foreach (var (path, bytes) in SampleDresses.All())
            yield return ("Dress", Path.GetFileName(path), bytes);
        foreach (var (name, topology) in new[] { ("lines-32", IndexTopology.Lines), ("triangles-32", IndexTopology.Triangles) })
        {
            var bytes = SampleDresses.ShirtWithIndices(topology, 32);
            yield return ("Container", name, bytes);
            yield return ("Dress", name, bytes);
        }
        foreach (var (path, bytes) in SamplePremades.All())
            yield return ("Premade", Path.GetFileName(path), bytes);
        yield return ("Grass", "blade", GrassBlade.Bytes());
    }
}
