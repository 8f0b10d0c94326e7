using Engine.Math;

namespace Tovrel.Building;

public sealed class BuildRangeBox : IBuildRangeBox
{
    // Units may touch the edge: the collide box is 0.2 m larger on each axis.
    private const float CollideMargin = 0.2f;

    private readonly Bounds _bounds;
    private readonly Bounds _collideBounds;
    private readonly float _defaultLookDistance;

    public BuildRangeBox(Bounds bounds)
    {
        _bounds = bounds;
        _defaultLookDistance = (bounds.Max - bounds.Min).Length() * 0.5f;
        _collideBounds = bounds;
        _collideBounds.Expand(CollideMargin);
    }

    /// <summary>The range of a land of edge <paramref name="edgeLength"/> metres: from 1 m below the ground to edge − 1 m above it.</summary>
    public static BuildRangeBox ForLand(float edgeLength) =>
        new(new Bounds(new(0, (edgeLength * 0.5f) - 1, 0), new(edgeLength, edgeLength, edgeLength)));

    public Bounds GetBounds() => _bounds;

    public Bounds GetCollideBounds() => _collideBounds;

    public float GetDefaultLookDistance() => _defaultLookDistance;
}
