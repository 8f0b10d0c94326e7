/*
 * Places a test unit in a headless host and reads it back through IGizmoTarget, comparing centre,
 * size and edit flags with hand-computed values. Each case gets its own host, because xunit builds
 * the class anew per case and disposes it afterwards.
 */
using System.Numerics;
using Engine;
using Engine.Core;
using Engine.Platform;
using Quimbel.ShareLib;
using Quimbel.ShareLib.Gizmo;
using static Tovrel.Tests.Building.BuildFixtures;

namespace Tovrel.Tests.Building;

/// <summary>A unit as the gizmos see it: its box centre from its pivot, its size in metres and its support flags.</summary>
public sealed class UnitGizmoTargetTests : IDisposable
{
    private readonly TestHost _host = new(new HeadlessPlatformLayer());

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(Pivot.Middle, Pivot.Down, Pivot.Middle, 1f, 2.5f, 3f)]
    [InlineData(Pivot.Middle, Pivot.Middle, Pivot.Middle, 1f, 2f, 3f)]
    [InlineData(Pivot.Left, Pivot.Up, Pivot.Back, 2f, 1.5f, 4.5f)]
    public void TheCentreLiesFromThePivotAcrossTheUnitsBox(Pivot x, Pivot y, Pivot z, float cx, float cy, float cz)
    {
        var node = Box(1);
        var unit = new SceneObject("unit").AddComponent<TestUnit>();
        unit.Init(node);
        node.size.SetValue(new Vector3(200f, 100f, 300f), false);
        node.position.SetValue(new Pivot3(x, y, z), false);
        // The position is where the pivot lies. The size of 200 × 100 × 300 becomes 2 × 1 × 3 m,
        // so with Left, Up, Back the centre is half a size away: 1 + 1 = 2, 2 - 0.5 = 1.5, 3 + 1.5
        // = 4.5.
        unit.Transform.Position = new Vector3(1f, 2f, 3f);
        unit.Transform.LocalScale = unit.GetRestrictedSize();
        IGizmoTarget target = unit;

        Assert.Same(unit.Transform, target.transform);
        Assert.Equal(new Vector3(cx, cy, cz), target.GetWorldCenter());
        Assert.Equal(new Vector3(2f, 1f, 3f), target.GetSizeMeter());
        Assert.True(target.supportRotationEdit && target.supportSizeEdit);
        // The flags are cleared on the unit and read through the interface, which shows that the
        // target reports the unit's current values.
        unit.supportRotationEdit = false;
        unit.supportSizeEdit = false;
        Assert.False(target.supportRotationEdit || target.supportSizeEdit);
    }
}
