using Engine;

namespace Quimbel.ShareLib.Net;

/// <summary>A wait object for a routine: the bytes of one or more logical paths through a queue, inflated when asked.</summary>
public sealed class MultiBinaryLoader : IYieldInstruction
{
    private static readonly ResLoadQueue.LoadedHandler _loaded = __Loaded;

    public readonly byte[]?[] binarys;
    private int _completeCount;

    public MultiBinaryLoader(string path, bool compressed, ResLoadQueue queue)
        : this([path], compressed, queue)
    {
    }

    public MultiBinaryLoader(IReadOnlyList<string> paths, bool compressed, ResLoadQueue queue)
    {
        binarys = new byte[]?[paths.Count];
        var parseType = compressed ? ParseType.CompressedBinary : ParseType.Binary;
        for (var i = 0; i < paths.Count; i++)
            queue.Enqueue(paths[i], parseType, false, new SerializableObject(i), null, _loaded, this);
    }

    public bool keepWaiting => _completeCount < binarys.Length;

    bool IYieldInstruction.KeepWaiting => keepWaiting;

    public byte[]? binary => binarys[0];

    public bool isAllLoaded => Array.TrueForAll(binarys, b => b != null);

    private static void __Loaded(object? custom, TaskData data, object? result)
    {
        var loader = (MultiBinaryLoader)custom!;
        loader.binarys[data.custom.GetInt32(0)] = result as byte[];
        loader._completeCount++;
    }
}
