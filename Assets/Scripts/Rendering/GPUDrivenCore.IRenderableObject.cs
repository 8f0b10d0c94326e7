using System.Numerics;

namespace Tovrel.Rendering;

public static partial class GPUDrivenCore
{
    /// <summary>Every object drawn on the GPU-driven path.</summary>
    public interface IRenderableObject
    {
        /// <summary>Its slot in its queue's object layout, -1 when it has none.</summary>
        int id { get; set; }

        bool visible { get; }

        ClusterGrpup? clusterGroup { get; }

        void GetLocalToWorldMatrix(out Matrix4x4 matrix);

        LodData lod { get; }
    }

    /// <summary>Where level-of-detail distances are measured from, and the distance range an object is drawn in.</summary>
    public struct LodData
    {
        public Vector3 pos;
        public Vector2 range;
    }
}
