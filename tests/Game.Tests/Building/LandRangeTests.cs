using System.Collections;
using Engine;
using Engine.Core;
using Engine.Platform;
using Quimbel.ShareLib;
using Tovrel.Building;
using Tovrel.Building.Units;
using Tovrel.Data;
using Tovrel.StandIn.Data;
using Tovrel.StandIn.Game;

namespace Tovrel.Tests.Building;

/// <summary>
/// Every build the stand-in serves lies inside the box of each land that starts as it, by that land's template, so
/// that a playing land hides none of its units; the generated lands the tests serve in a land's place fit a 32 m box.
/// </summary>
[Collection(BuildGlobalStateCollection.Name)]
public sealed class LandRangeTests : IDisposable
{
    private readonly TestHost _host = new(new HeadlessPlatformLayer());

    public void Dispose() => _host.Dispose();

    /// <summary>The default lands and a directory land of each template.</summary>
    public static TheoryData<long> Lands =>
        [Harbour.Id, FirstLand.Id, LandBuilds.MovementLand, LandBuilds.SampleLand, .. new LandWorld().Directory.DistinctBy(l => l.GetInt32KV("tpl", 0)).Select(l => l.GetInt64KV("id", 0))];

    [Theory]
    [MemberData(nameof(Lands))]
    public void EveryUnitOfTheLandsBuildLiesInsideItsBoxAndStaysShown(long id)
    {
        var world = new LandWorld();
        var land = new SceneDataBase(world.Find(id)!.Value);
        land.cehua = _Row(land.tmpl);
        Assert.True(land.cehua.isValid, "no design row for template " + land.tmpl);

        _AllInside(LandBuilds.GeneratedInfos(world.BuildOf(id)), land.specLength);
    }

    [Theory]
    [InlineData(40)]
    [InlineData(LandBuilds.FunctionUnitsFrom - 1)]
    [InlineData(LandBuilds.FunctionUnitsFrom)]
    [InlineData(1_000)]
    public void AGeneratedLandOfUpToAThousandUnitsFitsA32MetreLand(int count) => _AllInside(LandBuilds.Infos(1002, count), 32);

    private static void _AllInside(SerializableObject[] infos, float edge)
    {
        var manager = new BuildManager(new SceneObject("land").Transform, BuildRangeBox.ForLand(edge), null, 0);
        try
        {
            IEnumerator decode = manager.DecodeInitBuilds(infos, false);
            while (decode.MoveNext())
            {
            }
            var units = manager.virtualRoot.transform!.SceneObject.GetComponentsInChildren<Unit>(true);
            // A model is made once its download is in, for which this build has no resource service.
            Assert.Equal(infos.Count(static i => i.GetStringKV("t") != nameof(UPremade)), manager.unitCount);
            // The nodes themselves: a compound unit's parts follow it, and the parts it does not use stay hidden.
            var outside = units.Where(static u => u.refer is { id: > 0 } && (!u.isFullyInBounds || !u.SceneObject.ActiveSelf))
                .Select(static u => $"{u.GetType().Name} {u.refer!.id} {u.GetWorldBounds().Min}..{u.GetWorldBounds().Max}").ToArray();
            Assert.True(outside.Length == 0, $"out of the {edge} m box: " + string.Join("; ", outside));
        }
        finally
        {
            manager.Dispose();
        }
    }

    private static SerializableObject _Row(int template) =>
        DesignTableContents.Lands().GetArray()!.FirstOrDefault(r => r.GetInt32KV("tpl", 0) == template);
}
