/*
 * Keeps one blade's world matrix cached, multiplying again only when the blade's local matrix is
 * marked dirty or the unit's transform version has changed.
 */
using System.Numerics;
using Tovrel.Building.Geometries;
using static Tovrel.Rendering.GPUDrivenCore;

namespace Tovrel.Building.Units;

public abstract partial class GrassUnit
{
    /// <summary>One blade: its placement in the unit's space, drawn through the unit's matrix; the world matrix is cached per unit version.</summary>
    public sealed class RenderableObject(IUnitTransform transform, ClusterGrpup? clusterGroup) : IRenderableObject
    {
        public readonly IUnitTransform transform = transform;
        public Matrix4x4 localMatrix = Matrix4x4.Identity;
        /// <summary>
        /// Set this after each write to localMatrix, or the old product is returned; it starts true
        /// so the first call computes even at unit version 0.
        /// </summary>
        public bool localMatrixDirty = true;
        private uint _unitL2WVersion;
        private Matrix4x4 _l2p;

        public int id { get; set; } = -1;

        public ClusterGrpup? clusterGroup { get; set; } = clusterGroup;

        public bool visible => true;

        public LodData lod { get; set; }

        public void GetLocalToWorldMatrix(out Matrix4x4 matrix)
        {
            if (localMatrixDirty || transform.localToWorldMatrixVersion != _unitL2WVersion)
            {
                // Row-vector order: the blade's scale, turn and shift apply first, then the unit's
                // matrix.
                _l2p = localMatrix * transform.localToWorldMatrix;
                localMatrixDirty = false;
                _unitL2WVersion = transform.localToWorldMatrixVersion;
            }
            matrix = _l2p;
        }
    }
}
