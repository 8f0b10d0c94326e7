using Tovrel.Test;

namespace Tovrel.Fuzz.Targets;

// Model containers as our own writer lays them out: the stand-in's sample models.
internal static partial class Seeds
{
    private static IEnumerable<(string target, string name, byte[] bytes)> _Assets() =>
        SampleModels.All().Select(m => ("Container", Path.GetFileName(m.logicPath), m.bytes));
}
