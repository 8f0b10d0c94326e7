using System.Runtime.CompilerServices;
using Tovrel.Building;
using Tovrel.StandIn.Data;

namespace Tovrel.Tests.Building;

/// <summary>The stand-in's generated lands, in every test and benchmark, hold nodes made as the editor makes them.</summary>
internal static class GeneratedLandNodes
{
    [ModuleInitializer]
    internal static void Init() => LandBuilds.NewNode = UnitRefer.NewInfo;
}
