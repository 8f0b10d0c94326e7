using System.Reflection;
using Quimbel.ShareLib;
using Tovrel.StandIn;

namespace Tovrel.Tests.Architecture;

/// <summary>
/// Our assemblies layer one way: the wire at the bottom with nothing of ours under it, then the engine, the shared
/// library and the game; the stand-in servers stand beside the game, on the wire. Read from the compiled
/// references, so a project reference that nothing uses does not count.
/// </summary>
public sealed class AssemblyLayersTests
{
    private const string Protocol = "Tovrel.WireProtocol";

    private static readonly string[] _ours = [Protocol, "Engine", "Quimbel.ShareLib", "Tovrel", "Tovrel.StandIn"];

    public static TheoryData<string, string[]> Layers => new()
    {
        { Protocol, [] },
        { "Engine", [Protocol] },
        { "Quimbel.ShareLib", [Protocol, "Engine"] },
        // The stand-in speaks the wire; the engine only hosts its voice room and decodes pictures.
        { "Tovrel.StandIn", [Protocol, "Engine"] },
    };

    private static Assembly _Load(string name) => name switch
    {
        Protocol => typeof(SerializableObject).Assembly,
        "Engine" => typeof(Engine.Log).Assembly,
        "Quimbel.ShareLib" => typeof(FileUtils).Assembly,
        "Tovrel.StandIn" => typeof(StandInServers).Assembly,
        _ => throw new ArgumentException("not one of our assemblies: " + name),
    };

    private static string[] _OursReferenced(Assembly assembly) =>
        assembly.GetReferencedAssemblies().Select(a => a.Name!).Where(_ours.Contains).Order(StringComparer.Ordinal).ToArray();

    [Theory]
    [MemberData(nameof(Layers))]
    public void AnAssemblyReferencesOnlyTheLayersBelowIt(string name, string[] below)
    {
        var assembly = _Load(name);

        Assert.Equal(name, assembly.GetName().Name);
        Assert.Equal(below.Order(StringComparer.Ordinal).ToArray(), _OursReferenced(assembly));
    }
}
