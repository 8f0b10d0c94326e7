using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Math;

namespace Tovrel.Rendering;

public static partial class GPUDrivenCore
{
    public sealed partial class QueueRenderer
    {
        /// <summary>One cluster of the queue: its first vertex record, its object's slot and table position, and its box.</summary>
        [StructLayout(LayoutKind.Sequential, Pack = 4)]
        public struct MappingData
        {
            public int vertexLayoutIndex;
            public int objectLayoutIndex;
            public int objectIndex;
            public int clusterIndex;

            public void Set(int vertexLayoutIndex, int objectLayoutIndex, int objectIndex, int clusterIndex) =>
                (this.vertexLayoutIndex, this.objectLayoutIndex, this.objectIndex, this.clusterIndex) = (vertexLayoutIndex, objectLayoutIndex, objectIndex, clusterIndex);
        }

        /// <summary>A cluster's box in its mesh's space.</summary>
        [StructLayout(LayoutKind.Sequential, Pack = 4)]
        public struct AABB
        {
            public Vector3 min;
            public Vector3 max;

            public void Set(in Bounds box) => (min, max) = (box.Center - box.Extents, box.Center + box.Extents);
        }

        /// <summary>An object's level-of-detail record with its run of mapping entries.</summary>
        [StructLayout(LayoutKind.Sequential, Pack = 4)]
        public struct LodGPUData
        {
            public LodData lod;
            public int clusterStart;
            public int numClusters;
        }

        public enum CullingStep
        {
            None = 0,
            ViewFrustum = 1,
            Hiz = 2,
        }

        public enum SortMethod
        {
            None = 0,
            NearToFar = 1,
            FarToNear = 2,
        }
    }
}
