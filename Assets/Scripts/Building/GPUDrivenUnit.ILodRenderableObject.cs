using System.Numerics;
using Tovrel.Building.Geometries;

namespace Tovrel.Building;

public abstract partial class GPUDrivenUnit
{
    /// <summary>A renderable object shown only within a distance range of a unit transform's world position.</summary>
    public interface ILodRenderableObject
    {
        /// <summary>The transform whose world position and scale the distance test uses.</summary>
        void SetLodTransform(IUnitTransform transform);

        /// <summary>The distance range, in the transform's local units, in which the object is shown.</summary>
        void SetLodRange(Vector2 range);

        /// <summary>The range in world units: both ends scaled by the transform's largest absolute scale axis.</summary>
        static void SetLodRange(out Vector2 worldRange, Vector2 range, Vector3 worldScale)
        {
            var s = Vector3.Abs(worldScale);
            worldRange = range * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        }
    }
}
