using System.Numerics;
using Engine.Math;

namespace Tovrel.Rendering;

public static partial class GPUDrivenCore
{
    /// <summary>One cluster of a group: its slot in the vertex layout (-1 when it has none) and its box in mesh space.</summary>
    public struct ClusterMesh
    {
        public int id;
        public Bounds bounds;
    }

    /// <summary>A source of positions by vertex index.</summary>
    public interface IPositionGetter
    {
        void GetPosition(int vertexIndex, out Vector3 position);
    }

    /// <summary>The quad clusters of one mesh, shared by every object that shows that mesh.</summary>
    public sealed unsafe class ClusterGrpup
    {
        public readonly int originTriangleCount;
        public readonly Vector3[]? originPositions;
        public readonly ClusterMesh[] clusters;

        /// <summary>The queue-rebuild mark at which this group's boxes were last written to a box table.</summary>
        public int updateCounter;

        /// <summary>Where this group's first box went in that rebuild.</summary>
        public int index;

        public Bounds bounds;

        public ClusterGrpup(int originTriangleCount, Vector3[]? originPositions, ClusterMesh[] clusters)
        {
            (this.originTriangleCount, this.originPositions, this.clusters) = (originTriangleCount, originPositions, clusters);
            RecalculateBounds();
        }

        /// <summary>With the box over the clusters already known (worked out where the clusters were packed).</summary>
        public ClusterGrpup(int originTriangleCount, Vector3[]? originPositions, ClusterMesh[] clusters, Bounds bounds)
        {
            (this.originTriangleCount, this.originPositions, this.clusters) = (originTriangleCount, originPositions, clusters);
            this.bounds = bounds;
        }

        /// <summary>The box over every cluster box; zero without clusters.</summary>
        public void RecalculateBounds()
        {
            if (clusters.Length == 0)
            {
                bounds = default;
                return;
            }
            var min = new Vector3(float.PositiveInfinity);
            var max = new Vector3(float.NegativeInfinity);
            foreach (var c in clusters)
            {
                min = Vector3.Min(min, c.bounds.Center - c.bounds.Extents);
                max = Vector3.Max(max, c.bounds.Center + c.bounds.Extents);
            }
            bounds = new Bounds { Center = (min + max) / 2, Extents = (max - min) / 2 };
        }

        public static ClusterGrpup Create<C, V>(ref C creator) where C : struct, IClusterGrpupCreator<V> where V : unmanaged =>
            Create<C, V>(ref creator, Vector3.One);

        public static ClusterGrpup Create<C, V>(ref C creator, float scale) where C : struct, IClusterGrpupCreator<V> where V : unmanaged =>
            Create<C, V>(ref creator, new Vector3(scale));

        /// <summary>
        /// Slots for every cluster, each slot filled with one vertex record per index entry in list order (so the
        /// shared quad index buffer's 0 to 63 address them) and marked; a scale other than 1 widens the cluster boxes
        /// around their centres and leaves the group box as computed.
        /// </summary>
        public static ClusterGrpup Create<C, V>(ref C creator, Vector3 scale) where C : struct, IClusterGrpupCreator<V> where V : unmanaged
        {
            var clusters = new ClusterMesh[creator.GetClusterCount()];
            creator.AllocVertexLayout(clusters);
            for (var i = 0; i < clusters.Length; i++)
            {
                var indices = creator.GetClusterIndices(i);
                clusters[i].bounds = CalcClusterBounds(indices, ref creator);
                var records = creator.GetVertexLayoutFillData(clusters[i].id);
                for (var k = 0; k < indices.Length; k++)
                    creator.GetVertex(indices[k], out records[k]);
                creator.FillData(clusters[i].id);
            }
            var group = new ClusterGrpup(creator.GetOriginTriangleCount(), creator.GetOriginPositions(), clusters);
            if (scale != Vector3.One)
            {
                for (var i = 0; i < clusters.Length; i++)
                    clusters[i].bounds.Extents *= scale;
            }
            return group;
        }

        /// <summary>A mesh source that fills a cluster group, in the order <see cref="Create{C, V}(ref C, Vector3)"/> calls it.</summary>
        public interface IClusterGrpupCreator<V> : IPositionGetter where V : unmanaged
        {
            int GetOriginTriangleCount();

            int GetClusterCount();

            /// <summary>Gives every cluster a slot and stores it in its id.</summary>
            void AllocVertexLayout(ClusterMesh[] clusters);

            /// <summary>The slot's first vertex record in the CPU copy of the layout's vertex buffer.</summary>
            V* GetVertexLayoutFillData(int slot);

            /// <summary>Cluster i's source vertex indices, four per quad.</summary>
            ReadOnlySpan<int> GetClusterIndices(int cluster);

            void GetVertex(int vertexIndex, out V vertex);

            /// <summary>Marks the slot's records for upload.</summary>
            void FillData(int slot);

            Vector3[]? GetOriginPositions();
        }
    }
}
