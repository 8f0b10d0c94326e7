using System.Numerics;

namespace Tovrel.Rendering;

public static partial class SoftHizManager
{
    /// <summary>An occluder mesh; <see cref="manageIndex"/> is its 1-based place in the registry, 0 outside it.</summary>
    public interface IOccluder : SoftDepthRasterizer.IRenderableObject
    {
        int manageIndex { get; set; }

        int layer { get; }
    }

    /// <summary>
    /// Something hidden while its box is behind the occluders. <see cref="manageIndex"/> is its 1-based place in the
    /// registry and <see cref="occludedIndex"/> in the hidden list, 0 outside them.
    /// </summary>
    public interface IOccludee
    {
        int manageIndex { get; set; }

        int occludedIndex { get; set; }

        AABB GetLocalAABB();

        Matrix4x4 GetLocalToWorldMatrix();

        void OnUnoccluded();

        void OnOccluded();
    }

    public struct AABB
    {
        public Vector3 min;
        public Vector3 max;
    }

    public struct OccludeeData
    {
        public AABB aabb;
        public Matrix4x4 m;
        public bool occluded;
    }
}
