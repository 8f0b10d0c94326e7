using System.Numerics;
using Tovrel.Building;

namespace Tovrel.Tests.Building.Compound;

/// <summary>Straight stairs: the boxes of each step, their faces, counts and the mending of stored values.</summary>
public sealed class StairTests : IDisposable
{
    private readonly CompoundLand _land = new();

    public void Dispose() => _land.Dispose();

    private static (Vector3 position, Vector3 size, bool shown) _Box(Unit stair, int i)
    {
        var box = stair.GetUnitChildren()![i];
        return (box.refer!.position.GetVector3(), box.refer.size.GetVector3(), !box.isCollapsed);
    }

    private static void _Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Fact]
    public void A_default_stair_has_ten_risers_and_treads_rising_to_its_top_back_corner()
    {
        var stair = _land.Make<UStair>();

        Assert.Equal(new Vector3(100, 300, 300), stair.refer!.size.GetVector3());
        var m = stair.CalcMeasure(new Vector3(100, 300, 300));
        Assert.Equal((29.4f, 30f, 6f), (m.depthStep, m.heightStep, m.thickness), new ToleranceComparer());
        Assert.Equal(20, stair.GetUnitChildren()!.Count);
        _Near(new Vector3(0, 0, 3), _Box(stair, 0).position);
        _Near(new Vector3(100, 24, 6), _Box(stair, 0).size);
        _Near(new Vector3(0, 24, 17.7f), _Box(stair, 1).position);
        _Near(new Vector3(100, 6, 35.4f), _Box(stair, 1).size);
        var last = _Box(stair, 19);
        Assert.Equal(300, last.position.Z + (last.size.Z / 2), 3);
        Assert.Equal(300, last.position.Y + last.size.Y, 3);
        Assert.Equal(["v0", "h0", "v1"], stair.GetUnitChildren()!.Take(3).Select(c => c.SceneObject.Name));
        Assert.All(stair.GetUnitChildren()!, c => Assert.Same(stair, c.selectionMaster));
    }

    private sealed class ToleranceComparer : IEqualityComparer<(float, float, float)>
    {
        public bool Equals((float, float, float) a, (float, float, float) b) =>
            MathF.Abs(a.Item1 - b.Item1) < 1e-3f && MathF.Abs(a.Item2 - b.Item2) < 1e-3f && MathF.Abs(a.Item3 - b.Item3) < 1e-3f;

        public int GetHashCode((float, float, float) obj) => 0;
    }
}
