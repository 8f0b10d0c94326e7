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
    public void ShapesFrameTheirBoxOrColliderAndCompoundsAndGroupsTheirParts()
    {
        var box = _world.Add<UBox>(new Vector3(0, 0, 1000));
        var ball = _world.Add<USphere>(new Vector3(500, 0, 0));
        var stair = _world.Add<UStair>(new Vector3(-500, 0, 0));
        var group = _world.Add<GroupUnit>(new Vector3(0, 300, 0));

        // The 1 m box stands on its place; the ball, about its place, by the sphere collider standing in for its mesh.
        _AssertNear(new Vector4(0, 0.5f, 10, MathF.Sqrt(3)), _Spheres(box));
        Assert.True(ball.usingSphereCollider);
        _AssertNear(new Vector4(5, 0, 0, 1), _Spheres(ball));
        // A stair frames each of its twenty boxes: the first riser at its foot, the last tread at its top back.
        var steps = new List<Vector4>();
        stair.CollectResetCameraWorldBoundingSpheres(steps);
        Assert.Equal(20, steps.Count);
        _AssertNear(new Vector4(-5, 0.12f, 0.03f, new Vector3(1, 0.24f, 0.06f).Length()), steps[0]);
        _AssertNear(new Vector4(-5, 2.97f, 3 - 0.177f, new Vector3(1, 0.06f, 0.354f).Length()), steps[19]);
        // A group without members frames its place with the small sphere.
        Assert.Equal(new Vector4(0, 3, 0, Unit.SmallResetCameraDiameter), _Spheres(group));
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
