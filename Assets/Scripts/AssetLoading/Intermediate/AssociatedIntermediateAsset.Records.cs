/*
 * Holds the records that the link handlers fill, one per decoded node, mesh, skin and so on, tied
 * together by array positions instead of references. A position of -1 means no link, since 0 is a
 * valid position. The initializers that set this run only through new T(), as _New does for each
 * element; a plain new array would leave zeros and null lists.
 */
namespace Tovrel.AssetLoading.Intermediate;

public partial class AssociatedIntermediateAsset
{
    public struct Node()
    {
        public int transformIndex = -1;
        public int parentIndex = -1;
        /// <summary>
        /// Null until the first child is linked, so readers must allow for null as well as for a
        /// filled list.
        /// </summary>
        public List<int>? children;
        public int renderObjectIndex = -1;
        public List<int>? colliderIndices;
        public int rigidbodyIndex = -1;
    }

    public struct Mesh()
    {
        public List<int> verticesIndices = [];

        /// <summary>The index list of sub-mesh 0 while the mesh has only one.</summary>
        public int indicesIndex = -1;

        /// <summary>The index lists of all sub-meshes once there is more than one.</summary>
        public List<int>? subMeshes;

        public List<BlendShapeSlot> blendShapes = [];

        /// <summary>
        /// Once subMeshes exists it alone counts, because indicesIndex keeps its old value: [7, 9]
        /// gives 2, not 3.
        /// </summary>
        public readonly int subMeshCount => subMeshes?.Count ?? (indicesIndex >= 0 ? 1 : 0);

        /// <summary>
        /// Returns -1 for a position outside the sub-meshes, so a caller can probe without checking
        /// subMeshCount first.
        /// </summary>
        public readonly int GetSubMeshIndex(int i)
        {
            if (i < 0)
                return -1;
            if (subMeshes != null)
                return i < subMeshes.Count ? subMeshes[i] : -1;
            return i == 0 ? indicesIndex : -1;
        }
    }

    public readonly record struct BlendShapeSlot(int blendShapeIndex, int index);

    public readonly record struct FrameSlot(int blendShapeFrameIndex, int index);

    public struct BlendShape()
    {
        public List<FrameSlot> frames = [];
    }

    public struct BlendShapeFrame()
    {
        public int verticesIndex = -1;
        public int normalIndex = -1;
    }

    public readonly record struct Bone(int nodeIndex, int index);

    public readonly record struct Pose(int transformIndex, int index);

    public struct Skin()
    {
        public int rootBoneNodeIndex = -1;
        public List<Bone> bones = [];
        public List<Pose> poses = [];
    }

    public struct RenderObject()
    {
        public int meshIndex = -1;
        public int skinIndex = -1;
        public int materialIndex = -1;
        public int lodGroupIndex = -1;
        /// <summary>
        /// Starts at 0, which is also a real level, so it means something only when lodGroupIndex
        /// isn't negative.
        /// </summary>
        public int lodLevel;
    }

    public struct LodGroup()
    {
        public int nodeIndex = -1;

        /// <summary>One more than the highest level linked to the group.</summary>
        public int lodCount;
    }
}
