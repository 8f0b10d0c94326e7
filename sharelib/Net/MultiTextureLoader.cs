using Engine;
using Engine.Rendering;

namespace Quimbel.ShareLib.Net;

/// <summary>
/// A wait object for a routine: enqueues one texture load per path on a queue and keeps the routine waiting until
/// every handler has run. The textures belong to the caller (the loads are not released by the queue).
/// </summary>
public sealed class MultiTextureLoader : IYieldInstruction
{
    private static readonly ResLoadQueue.LoadedHandler _loaded = __Loaded;

    public readonly Texture2D?[] textures;
    private int _completeCount;

    public MultiTextureLoader(string path, bool nonReadable, ResLoadQueue queue)
        : this([path], nonReadable, queue)
    {
    }

    public MultiTextureLoader(IReadOnlyList<string> paths, bool nonReadable, ResLoadQueue queue)
    {
        textures = new Texture2D?[paths.Count];
        var parseType = nonReadable ? ParseType.Tex2DNonReadable : ParseType.Tex2D;
        for (var i = 0; i < paths.Count; i++)
            queue.Enqueue(paths[i], parseType, false, new SerializableObject(i), null, _loaded, this);
    }

    public bool keepWaiting => _completeCount < textures.Length;

    bool IYieldInstruction.KeepWaiting => keepWaiting;

    public Texture2D? texture => textures[0];

    public bool isAllLoaded => Array.TrueForAll(textures, t => t != null);

    private static void __Loaded(object? custom, TaskData data, object? result)
    {
        var loader = (MultiTextureLoader)custom!;
        loader.textures[data.custom.GetInt32(0)] = result as Texture2D;
        loader._completeCount++;
    }
}
