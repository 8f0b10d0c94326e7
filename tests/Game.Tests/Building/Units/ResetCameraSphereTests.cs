using System.Numerics;
using Engine.Math;
using Tovrel.Building;
using Tovrel.Building.Units;

namespace Tovrel.Tests.Building.Units;

/// <summary>The spheres the build camera frames on a reset, from function units and from the unit base's helpers.</summary>
public sealed class ResetCameraSphereTests : IDisposable
{
    private readonly RunModeWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void FunctionUnitsFrameTheirBulbOrTheirVolume()
    {
        var light = _world.Add<ULight>(new Vector3(100, 200, 300));
        var box = _world.Add<UTriggerBox>(new Vector3(0, 0, 1000));
        box.refer!.size.SetValue(new Vector3(200, 600, 200), true);
        var sphere = _world.Add<UTriggerSphere>(new Vector3(500, 0, 0));
        sphere.refer!.size.SetValue(new Vector3(100, 400, 200), true);
        var entry = _world.Add<UEntry>(new Vector3(-500, 0, 0));

        Assert.Equal(new Vector4(1, 2, 3, 2.8f), _Spheres(light));
        // The box's diagonal: 2 x 6 x 2 m.
        _AssertNear(new Vector4(0, 0, 10, MathF.Sqrt(44)), _Spheres(box));
        _AssertNear(new Vector4(5, 0, 0, 4), _Spheres(sphere));
        // The entry's standing box: 1 x 1.8 x 1 m over its feet.
        _AssertNear(new Vector4(-5, 0.9f, 0, MathF.Sqrt(1 + (1.8f * 1.8f) + 1)), _Spheres(entry));
    }

    [Fact]
    public void BoundsAndVerticesGiveTheWorldBoxsCentreAndDiagonalAndNoVerticesTheSmallSphere()
    {
        var turned = Matrix4x4.CreateRotationY(MathF.PI / 4) * Matrix4x4.CreateTranslation(1, 2, 3);

        var sphere = Unit.CalcResetCameraWorldBoundingSphereFromLocalBounds(turned, new Bounds(Vector3.Zero, new Vector3(2, 2, 2)));
        var none = Unit.CalcResetCameraWorldBoundingSphereFromLocalVertices(turned, []);

        // A 2 m cube turned 45° spans 2√2 across and 2 up.
        _AssertNear(new Vector4(1, 2, 3, MathF.Sqrt(8 + 8 + 4)), sphere);
        Assert.Equal(new Vector4(1, 2, 3, Unit.SmallResetCameraDiameter), none);
        Assert.Equal(new Vector4(1, 2, 3, 3), Unit.GetResetCameraWorldBoundingSphereFromWorldSphere(new Vector3(1, 2, 3), 1.5f));
    }

    private static Vector4 _Spheres(Unit unit)
    {
        var spheres = new List<Vector4>();
        unit.CollectResetCameraWorldBoundingSpheres(spheres);
        return Assert.Single(spheres);
    }

    private static void _AssertNear(Vector4 expected, Vector4 actual) =>
        Assert.True(Vector4.Distance(expected, actual) < 1e-3f, $"{actual}, not {expected}");
}
