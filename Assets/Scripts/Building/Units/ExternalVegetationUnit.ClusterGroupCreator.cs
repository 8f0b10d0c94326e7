/*
 * Adapts one mesh of a decoded model container to the interface through which ClusterGrpup.Create
 * builds a vegetation group. MeshCreator.Create copies the creator, calls Init on that copy and
 * passes it on by reference. Init splits the indices and picks the streams; the vertex getters
 * then decode from the raw bytes on demand, keeping no decoded copy. The state lives in a mutable
 * struct, so Init and AllocVertexLayout must run on the very copy that is read afterwards.
 */
using System.Numerics;
using Engine.Rendering;
using Tovrel.AssetLoading.Intermediate;
using Tovrel.AssetLoading.Intermediate.Records;
using Tovrel.Rendering;
using static Tovrel.Rendering.GPUDrivenCore;

namespace Tovrel.Building.Units;

public sealed partial class ExternalVegetationUnit
{
    /// <summary>
    /// Feeds one mesh of a decoded model container into vegetation clusters: its index list split into clusters of
    /// 16 quads, each vertex's position, uv, normal and packed colour mask read straight from the container's streams.
    /// The bytes need only live until the group is made.
    /// </summary>
    public unsafe struct ClusterGroupCreator : ClusterGrpup.IClusterGrpupCreator<VertexData>
    {
        private readonly byte[] _raw;
        private readonly OutputData _data;
        private readonly int _meshIndex;
        private readonly List<int> _verticesIndices;
        private readonly int _indicesIndex;
        private readonly bool _createOriginPostions;
        private bool _inited;
        /// <summary>
        /// One index array per cluster; null until Init, so GetClusterCount gives 0 before it and
        /// GetClusterIndices cannot be called.
        /// </summary>
        private List<int[]>? _splitedIndices;
        /// <summary>
        /// The four stream numbers index _data.meshVertices directly, not the _verticesIndices
        /// list; -1 means the mesh has no such stream.
        /// </summary>
        private int _posIdx;
        private int _nrmIdx;
        private int _uvIdx;
        private int _maskIdx;
        /// <summary>
        /// Null until AllocVertexLayout, which must come before GetVertexLayoutFillData and
        /// FillData.
        /// </summary>
        private VertexLayout? _layout;
        private int _originTriangleCount;

        /// <summary>
        /// The stream numbers start at -1 because 0 is a valid stream and would be read as present.
        /// </summary>
        public ClusterGroupCreator(byte[] raw, OutputData data, int meshIndex, List<int> verticesIndices, int indicesIndex, bool createOriginPositions)
        {
            (_raw, _data, _meshIndex, _verticesIndices, _indicesIndex, _createOriginPostions) = (raw, data, meshIndex, verticesIndices, indicesIndex, createOriginPositions);
            (_posIdx, _nrmIdx, _uvIdx, _maskIdx) = (-1, -1, -1, -1);
        }

        private readonly int _vertexCount => _data.meshes![_meshIndex].vertexCount;

        /// <summary>Splits the index list and finds the streams; a second call does nothing.</summary>
        public void Init()
        {
            if (_inited)
                return;
            _inited = true;
            // A negative index number means the mesh has no index list, which gives an empty one
            // and a triangle count of 0.
            var indices = _indicesIndex >= 0 ? IntermediateGenericAsset.CreateMeshIndices(_data.meshIndices![_indicesIndex], _raw) : [];
            _splitedIndices = SplitMeshToQuadClusters(GPUDrivenManager.QUADS_PER_CLUSTER_VEGETATION, indices, _vertexCount);
            // Counted from the container's own list, not from the split clusters; the division
            // drops an incomplete triangle, so 7 indices count as 2.
            _originTriangleCount = indices.Length / 3;
            foreach (var s in _verticesIndices)
            {
                // Chosen by attribute type alone: a later stream of the same type replaces an
                // earlier one, and other attributes are ignored.
                switch (_data.meshVertices![s].type)
                {
                    case VertexAttribute.Position: _posIdx = s; break;
                    case VertexAttribute.Normal: _nrmIdx = s; break;
                    case VertexAttribute.Color: _maskIdx = s; break;
                    case VertexAttribute.TexCoord0: _uvIdx = s; break;
                }
            }
        }

        public readonly int GetOriginTriangleCount() => _originTriangleCount;

        public readonly int GetClusterCount() => _splitedIndices?.Count ?? 0;

        public void AllocVertexLayout(ClusterMesh[] clusters)
        {
            // The same layout from which UnregisterMesh frees the clusters once the last user of
            // the path key is gone.
            _layout = vertexLayout;
            _layout.Alloc(clusters);
        }

        public readonly VertexData* GetVertexLayoutFillData(int slot) => _layout!.GetFillData<VertexData>(GPUDrivenManager.VERTEX_BUFFER, slot);

        public readonly ReadOnlySpan<int> GetClusterIndices(int cluster) => _splitedIndices![cluster];

        public readonly void FillData(int slot) => _layout!.FillData(GPUDrivenManager.VERTEX_BUFFER, slot);

        public readonly void GetPosition(int vertexIndex, out Vector3 position) => position = _Read3(_posIdx, vertexIndex);

        public readonly void GetVertex(int vertexIndex, out VertexData vertex)
        {
            vertex = default;
            vertex.pos = _Read3(_posIdx, vertexIndex);
            vertex.uv = _Read2(_uvIdx, vertexIndex);
            vertex.nrm = _Read3(_nrmIdx, vertexIndex);
            vertex.mask = _ReadMask(vertexIndex);
        }

        /// <summary>The mesh's positions when asked for at construction and it has a position stream; else none.</summary>
        public readonly Vector3[]? GetOriginPositions()
        {
            if (!_createOriginPostions)
                return null;
            foreach (var s in _verticesIndices)
            {
                // The first position stream decides; the cast gives null when its decoded array is
                // not of Vector3.
                if (_data.meshVertices![s].type == VertexAttribute.Position)
                    return IntermediateGenericAsset.ToArray(_data.meshVertices[s], _raw, _vertexCount) as Vector3[];
            }
            return null;
        }

        /// <summary>
        /// A byte colour stream's bytes as they are, first byte lowest; a float one clamped to 0..1 and rounded
        /// half to even per channel. Missing channels are 0.
        /// </summary>
        public static uint PackMask(in OutputData.MeshVertices stream, ReadOnlySpan<byte> raw, int vertexIndex)
        {
            // Keeps the slices below within their four-element buffers, whatever dimension the
            // stream declares.
            var dimension = Math.Clamp(stream.dimension, 0, 4);
            if (stream.format == VertexFormat.UNorm8)
            {
                Span<byte> bytes = stackalloc byte[4];
                // Channels beyond the stream's dimension keep this zero: bytes 10, 20, 30 of a
                // three-channel colour pack to 0x001E140A.
                bytes.Clear();
                stream.Read(raw, vertexIndex, bytes[..dimension]);
                return BitConverter.ToUInt32(bytes);
            }
            Span<float> rgba = stackalloc float[4];
            rgba.Clear();
            stream.Read(raw, vertexIndex, rgba[..dimension]);
            var packed = 0u;
            // Channel 0 lands in the lowest byte: (1, 0.5, 0, 1) scales to 255, 127.5, 0, 255, the
            // half rounds to 128, and the result is 0xFF0080FF.
            for (var c = 0; c < 4; c++)
                packed |= (uint)MathF.Round(Math.Clamp(rgba[c], 0, 1) * 255, MidpointRounding.ToEven) << (8 * c);
            return packed;
        }

        private readonly uint _ReadMask(int vertexIndex) => _maskIdx < 0 ? 0 : PackMask(_data.meshVertices![_maskIdx], _raw, vertexIndex);

        private readonly Vector3 _Read3(int stream, int vertexIndex)
        {
            Span<float> v = stackalloc float[3];
            _Read(stream, vertexIndex, v);
            return new Vector3(v[0], v[1], v[2]);
        }

        private readonly Vector2 _Read2(int stream, int vertexIndex)
        {
            Span<float> v = stackalloc float[2];
            _Read(stream, vertexIndex, v);
            return new Vector2(v[0], v[1]);
        }

        // Zero without the stream, and where the stream ends early.
        private readonly void _Read(int stream, int vertexIndex, Span<float> into)
        {
            // Stack memory is not guaranteed to start zeroed, so without this a missing or short
            // stream would leave garbage in the vertex.
            into.Clear();
            if (stream >= 0)
                _data.meshVertices![stream].Read(_raw, vertexIndex, into);
        }
    }
}
