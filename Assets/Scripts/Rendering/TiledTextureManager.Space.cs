using Engine;

namespace Tovrel.Rendering;

// Tiles, mapping runs and pages.
public sealed partial class TiledTextureManager
{
    /// <summary>Grows by whole pages until <paramref name="size"/> tiles are free; the failure when it cannot.</summary>
    private State? _MakeRoom(int size)
    {
        var free = _texAllocator!.freeSize;
        if (free >= size)
            return null;
        var current = _tex!.pages;
        if (current >= _maxPages || (long)_tex.tilesPerPage * (_maxPages - current) < size - free)
            return State.ExceedsMaxAllowedTile;
        var wanted = current + (int)MathF.Ceiling((float)(size - free) / _tex.tilesPerPage);
        pages = wanted;
        return _tex.pages < wanted ? State.ExceedsMaxAllowedTile : null;
    }

    /// <summary>A completed upload: the run goes into the mapping buffer and users get the placement.</summary>
    private State _Publish(RefInfo info, out TileInfo tileInfo)
    {
        info.async = null;
        mappingBuffer!.SetData<int>(info.mapping, 0, info.tileInfo.slice, info.mapping.Length);
        tileInfo = info.tileInfo;
        return State.Exist;
    }

    /// <summary>
    /// An upload the array could not finish: the space goes back at once and the image answers Error until its
    /// last user lets go. <paramref name="dropUse"/> gives back the use the failing call itself just counted.
    /// </summary>
    private State _Failed(long id, RefInfo info, bool dropUse, out TileInfo tileInfo)
    {
        Log.Error("TiledTextureManager: upload of texture " + id + " failed; its tiles are freed");
        tileInfo = TileInfo.Invalid;
        _FreeSpace(info);
        info.async = null;
        info.failed = true;
        info.mapping = [];
        info.tileInfo = TileInfo.Invalid;
        if (dropUse)
            Unuse(id);
        return State.Error;
    }

    private void _FreeSpace(RefInfo info)
    {
        _mappingAllocator!.Free(info.tileInfo.slice, info.tileInfo.area);
        foreach (var tile in info.mapping)
            _texAllocator!.Free(tile, 1);
    }

    private void _SetPages(int value)
    {
        if (_disposed)
            return;
        value = Math.Max(1, value);
        var current = _tex!.pages;
        if (value == current)
            return;
        var perPage = _tex.tilesPerPage;
        if (value > current)
        {
            _tex.pages = value;
            var added = _tex.pages - current;
            if (added > 0)
            {
                _texAllocator!.totalSize += added * perPage;
                _mappingAllocator!.totalSize += MULTIPLE * added * perPage;
                mappingBuffer!.count = _mappingAllocator.totalSize;
            }
        }
        else if (_texAllocator!.IsUsable(value * perPage, (current - value) * perPage))
        {
            _tex.pages = value;
            _texAllocator.totalSize -= (current - value) * perPage;
        }
        OnTexRecreated?.Invoke();
    }
}
