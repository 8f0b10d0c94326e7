using Engine.Math;

namespace Tovrel.Building;

/// <summary>The space of a land inside which units count as placed in range, in metres.</summary>
public interface IBuildRangeBox
{
    Bounds GetBounds();

    Bounds GetCollideBounds();

    float GetDefaultLookDistance();
}
