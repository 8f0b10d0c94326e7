/*
 * Records loads and frees in call order and keeps each load's callback until Finish hands it a
 * state and tile info, so a test decides when and in what order loads complete.
 */
using Quimbel.ShareLib.Net;
using Tovrel.Rendering;
using State = Tovrel.Rendering.TiledTextureManager.State;
using TileInfo = Tovrel.Rendering.TiledTextureManager.TileInfo;

namespace Tovrel.Tests.Building;

/// <summary>Loads that the test finishes by hand.</summary>
internal sealed class HandFinishedStorage : ITiledTextureStorage
{
    public readonly List<long> loads = [];
    public readonly List<long> freed = [];
    private readonly Dictionary<long, Action<long, State, TileInfo>> _pending = [];

    public uint Load(long id, string logicPath, ResLoadQueue queue, Action<long, State, TileInfo> done)
    {
        loads.Add(id);
        _pending[id] = done;
        return (uint)loads.Count;
    }

    public void Free(long id) => freed.Add(id);

    public void Finish(long id, State state, TileInfo info)
    {
        // The entry is removed before the callback runs, so a callback that loads the same id
        // again keeps its new entry.
        var done = _pending[id];
        _pending.Remove(id);
        done(id, state, info);
    }
}
