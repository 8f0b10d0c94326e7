using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Rendering;
using static Tovrel.Rendering.GPUDrivenCore;

namespace Tovrel.Rendering;

public sealed partial class StreamTriangleCuller
{
    // Entries read back at a time are merged across gaps of up to this many entries kept from the copy.
    private const int MergedGap = 4;
    private const int VertexWords = 9, FaceWord = 8, ObjectWords = 3, FaceRecordWords = 11, FaceTileWord = 4;

    private readonly Dictionary<long, int> _entryOf = [];
    private QueueRenderer.MappingData[] _readMappings = [];
    private Matrix4x4[] _readMatrices = [];
    private int[] _from = [];
    private Vector3[] _sparePositions = [];
    private uint[] _spareDrawn = [];
    private int _readAt = -1;
    private long _recordsRead;

    /// <summary>Stream records read back since the copy was made.</summary>
    public long recordsRead => _recordsRead;

    /// <summary>
    /// Brings the copy in step with a stream just written from <paramref name="mappings"/> (the queue's entries as
    /// built) and <paramref name="matrices"/> over <paramref name="layout"/>'s slots: an entry whose cluster slot,
    /// object slot and matrix are those it was read with, and whose slot was not written since, keeps its copied
    /// positions (wherever the entry now stands); the others are read back, neighbours in one read. The faces
    /// without an atlas tile come from the CPU copies of the <paramref name="objects"/> and the
    /// <paramref name="faces"/> records the stream was written from, as a recoloured face changes no position.
    /// </summary>
    public void ReadChanged(GraphicsBuffer vertices, GraphicsBuffer drawnTriangles, ReadOnlySpan<QueueRenderer.MappingData> mappings,
        ReadOnlySpan<Matrix4x4> matrices, VertexLayout layout, ReadOnlySpan<uint> objects, ReadOnlySpan<uint> faces)
    {
        if (vertices.Stride != RecordWords * sizeof(uint))
            throw new ArgumentException($"Stream records of {vertices.Stride} bytes are not the geometry stream's.", nameof(vertices));
        var (entries, perCluster) = (mappings.Length, layout.dataPerCluster);
        var inPlace = _MatchEntries(mappings, matrices, layout.buffers[0], perCluster);
        _Grow(ref _untexturedFaces, entries);
        _Grow(ref _records, ReadChunk * RecordWords);
        if (inPlace)
        {
            _GrowKept(ref _positions, entries * perCluster);
            _GrowKept(ref _drawn, entries);
        }
        else
        {
            _Grow(ref _sparePositions, entries * perCluster);
            _Grow(ref _spareDrawn, entries);
            for (var i = 0; i < entries; i++)
            {
                if (_from[i] < 0)
                    continue;
                _positions.AsSpan(_from[i] * perCluster, perCluster).CopyTo(_sparePositions.AsSpan(i * perCluster));
                _spareDrawn[i] = _drawn[_from[i]];
            }
            (_positions, _sparePositions, _drawn, _spareDrawn) = (_sparePositions, _positions, _spareDrawn, _drawn);
        }
        (_entries, _perCluster) = (entries, perCluster);
        _ReadStale(vertices, drawnTriangles, entries, perCluster);
        _Untextured(mappings, layout, objects, faces);
        _Grow(ref _readMappings, entries);
        _Grow(ref _readMatrices, matrices.Length);
        mappings.CopyTo(_readMappings);
        matrices.CopyTo(_readMatrices);
        _readAt = ClusterSlotBuffer.writeCount;
    }

    // Where each entry's positions are in the copy (-1: to be read); true when every kept entry stays where it was.
    private bool _MatchEntries(ReadOnlySpan<QueueRenderer.MappingData> mappings, ReadOnlySpan<Matrix4x4> matrices, ClusterSlotBuffer slots, int perCluster)
    {
        _Grow(ref _from, mappings.Length);
        _entryOf.Clear();
        var fresh = _readAt < 0 || perCluster != _perCluster;
        for (var j = 0; !fresh && j < _entries; j++)
            _entryOf[_Key(_readMappings[j])] = j;
        var inPlace = true;
        for (var i = 0; i < mappings.Length; i++)
        {
            var m = mappings[i];
            var from = -1;
            if (!fresh && _entryOf.TryGetValue(_Key(m), out var j) && slots.WrittenAt(m.vertexLayoutIndex / perCluster) <= _readAt &&
                _readMatrices[_readMappings[j].objectIndex] == matrices[m.objectIndex])
            {
                from = j;
                inPlace &= j == i;
            }
            _from[i] = from;
        }
        return inPlace;
    }

    private static long _Key(in QueueRenderer.MappingData m) => ((long)m.vertexLayoutIndex << 32) | (uint)m.objectLayoutIndex;

    // Reads the entries not kept, each run of them (across short gaps) at once.
    private void _ReadStale(GraphicsBuffer vertices, GraphicsBuffer drawnTriangles, int entries, int perCluster)
    {
        for (var i = 0; i < entries;)
        {
            if (_from[i] >= 0)
            {
                i++;
                continue;
            }
            var end = i + 1;
            for (var k = end; k < entries && k <= end + MergedGap; k++)
            {
                if (_from[k] < 0)
                    end = k + 1;
            }
            drawnTriangles.GetData<uint>(_drawn.AsSpan(i, end - i), i);
            _ReadPositions(vertices, i * perCluster, end * perCluster);
            i = end;
        }
    }

    private void _ReadPositions(GraphicsBuffer vertices, int first, int end)
    {
        for (var at = first; at < end; at += ReadChunk)
        {
            var n = Math.Min(ReadChunk, end - at);
            var words = _records.AsSpan(0, n * RecordWords);
            vertices.GetData<uint>(words, at);
            var floats = MemoryMarshal.Cast<uint, float>(words);
            for (var r = 0; r < n; r++)
                _positions[at + r] = new Vector3(floats[r * RecordWords], floats[(r * RecordWords) + 1], floats[(r * RecordWords) + 2]);
        }
        _recordsRead += end - first;
    }

    // Per entry, the bits of the triangles of its quads whose face has no atlas tile, as the stream's records have them.
    private unsafe void _Untextured(ReadOnlySpan<QueueRenderer.MappingData> mappings, VertexLayout layout, ReadOnlySpan<uint> objects, ReadOnlySpan<uint> faces)
    {
        var slots = layout.buffers[0];
        var quads = _perCluster / 4;
        for (var i = 0; i < mappings.Length; i++)
        {
            var m = mappings[i];
            var records = (uint*)slots.GetRecords(m.vertexLayoutIndex / _perCluster);
            var o = m.objectLayoutIndex * ObjectWords;
            var bits = 0u;
            if (records != null && (uint)o < (uint)objects.Length)
            {
                for (var q = 0; q < quads; q++)
                {
                    var record = ((long)(int)objects[o] + (int)records[(q * 4 * VertexWords) + FaceWord]) * FaceRecordWords;
                    if (record >= 0 && record + FaceTileWord < faces.Length && _NoTile(faces[(int)record + FaceTileWord]))
                        bits |= 3u << (q * 2);
                }
            }
            _untexturedFaces[i] = bits;
        }
    }

    // Tiles across or up zero mean no atlas texture.
    private static bool _NoTile(uint tile) => (tile >> 24) == 0 || ((tile >> 16) & 0xFF) == 0;

    private static void _GrowKept<T>(ref T[] array, int count)
    {
        if (array.Length < count)
            Array.Resize(ref array, Math.Max(count, array.Length * 2));
    }
}
