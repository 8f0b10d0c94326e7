using Tovrel.Test;

namespace Tovrel.Fuzz.Targets;

// Model containers and dress files as our own writers lay them out: the stand-in's samples.
internal static partial class Seeds
{
    private static IEnumerable<(string target, string name, byte[] bytes)> _Assets() =>
        SampleModels.All().Select(m => ("Container", Path.GetFileName(m.logicPath), m.bytes))
            .Concat(SampleDresses.All().Select(d => ("Dress", Path.GetFileName(d.logicPath), d.bytes)));
}
