/*
 * Holds a mesh's vertex streams, sub-meshes and blend shapes, and lets callers store and look them
 * up by attribute or index. Streams sit in a short list searched in order, with one entry per
 * attribute. Sub-mesh 0 has a field of its own, so a mesh with a single sub-mesh needs no array;
 * SetSubMesh and the subMeshCount setter keep field and array in step. Reads outside the stored
 * range give a default or null instead of throwing.
 */
using System.Numerics;
using Engine.Rendering;
using Quimbel.ShareLib;
using Tovrel.AssetLoading.Intermediate.Records;

namespace Tovrel.AssetLoading.Intermediate;

/// <summary>
/// A mesh as plain arrays, with no engine object inside, so it can be built, merged and trimmed on a worker. Arrays
/// handed to it are stored, not copied.
/// </summary>
public sealed partial class MeshAsset
{
    /// <summary>
    /// Set separately from the streams: storing an array neither checks nor changes it.
    /// </summary>
    public int vertexCount;
    private readonly List<(VertexAttribute attribute, VertexData data)> _data = [];
    private List<BlendShapeAsset?>? _blendShapes;
    private int _subMeshCount;
    private SubMesh _defaultSubMesh;
    /// <summary>
    /// Null until a sub-mesh past 0 is stored. When present, its length equals _subMeshCount and
    /// its slot 0 repeats _defaultSubMesh.
    /// </summary>
    private SubMesh[]? _subMeshes;

    public int subMeshCount
    {
        get => _subMeshCount;
        set
        {
            value = Math.Max(value, 0);
            if (value == _subMeshCount)
                return;
            _subMeshCount = value;
            if (_subMeshes == null)
                return;
            // With one sub-mesh or none the field is enough, so the array is dropped.
            if (value <= 1)
            {
                _subMeshes = null;
                return;
            }
            var resized = new SubMesh[value];
            Array.Copy(_subMeshes, resized, Math.Min(_subMeshes.Length, value));
            _subMeshes = resized;
        }
    }

    public SubMesh GetSubMesh(int index)
    {
        // The count is tested first because _defaultSubMesh keeps its value when the count falls
        // to 0.
        if (_subMeshCount == 0 || index < 0)
            return default;
        if (index == 0)
            return _defaultSubMesh;
        return _subMeshes != null && index < _subMeshes.Length ? _subMeshes[index] : default;
    }

    public void SetSubMesh(int index, SubMesh subMesh)
    {
        if (index < 0)
            return;
        if (index == 0)
        {
            _defaultSubMesh = subMesh;
            if (_subMeshes != null)
                _subMeshes[0] = subMesh;
            subMeshCount = Math.Max(_subMeshCount, 1);
            return;
        }
        // The count grows before the array is made, so the array gets its full size. Storing index
        // 3 in an empty mesh gives a count of 4, with slots 0 to 2 left at default.
        if (_subMeshCount < index + 1)
            subMeshCount = index + 1;
        if (_subMeshes == null)
        {
            _subMeshes = new SubMesh[_subMeshCount];
            _subMeshes[0] = _defaultSubMesh;
        }
        _subMeshes[index] = subMesh;
    }

    public bool Has(VertexAttribute attribute) => _data.Exists(e => e.attribute == attribute);

    public VertexData GetVertexData(VertexAttribute attribute) => TryGetVertexData(attribute, out var data) ? data : default;

    public bool TryGetVertexData(VertexAttribute attribute, out VertexData data)
    {
        foreach (var entry in _data)
        {
            if (entry.attribute == attribute)
            {
                data = entry.data;
                return true;
            }
        }
        data = default;
        return false;
    }

    /// <summary>Stores or replaces the attribute's entry; the map keeps the order attributes were first stored in.</summary>
    public void SetVertexData(VertexAttribute attribute, VertexData data)
    {
        var at = _data.FindIndex(e => e.attribute == attribute);
        if (at >= 0)
            _data[at] = (attribute, data);
        else
            _data.Add((attribute, data));
    }

    /// <summary>
    /// The numbers are bytes per vertex and components: two 4-byte floats make a stride of 8.
    /// </summary>
    public void SetVertexData(VertexAttribute attribute, Vector2[] data) => SetVertexData(attribute, VertexData.Of(data, VertexFormat.Float32, 8, 2));

    public void SetVertexData(VertexAttribute attribute, Vector3[] data) => SetVertexData(attribute, VertexData.Of(data, VertexFormat.Float32, 12, 3));

    public void SetVertexData(VertexAttribute attribute, Vector4[] data) => SetVertexData(attribute, VertexData.Of(data, VertexFormat.Float32, 16, 4));

    public void SetVertexData(VertexAttribute attribute, Vector4Int[] data) => SetVertexData(attribute, VertexData.Of(data, VertexFormat.Int32, 16, 4));

    public int blendShapeCount => _blendShapes?.Count ?? 0;

    /// <summary>
    /// Null means either an empty slot or a slot out of range.
    /// </summary>
    public BlendShapeAsset? GetBlendShape(int slot) => _blendShapes != null && slot >= 0 && slot < _blendShapes.Count ? _blendShapes[slot] : null;

    /// <summary>A slot past the end first gets empty slots up to it.</summary>
    public void SetBlendShape(int slot, BlendShapeAsset? blendShape)
    {
        if (slot < 0)
            return;
        _blendShapes ??= [];
        while (_blendShapes.Count < slot)
            _blendShapes.Add(null);
        if (slot < _blendShapes.Count)
            _blendShapes[slot] = blendShape;
        else
            _blendShapes.Add(blendShape);
    }

    /// <summary>No vertices, data or sub-meshes; blend shapes stay.</summary>
    public void Clear()
    {
        vertexCount = 0;
        _data.Clear();
        // Goes through the setter, which also drops the sub-mesh array.
        subMeshCount = 0;
    }

    /// <summary>
    /// This is the live list, not a copy, so no attribute may be added while a caller enumerates
    /// it.
    /// </summary>
    internal IReadOnlyList<(VertexAttribute attribute, VertexData data)> entries => _data;
}
