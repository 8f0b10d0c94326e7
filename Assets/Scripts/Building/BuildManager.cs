using System.Numerics;
using Engine;
using Engine.Math;
using Tovrel.Building.Units;
using Tovrel.Rendering;

namespace Tovrel.Building;

/// <summary>
/// The build of the land the player is in: every created unit node by id, the virtual root under which the
/// top-level units hang, the focus group, the editor mode, the build range, the link to the texture atlas and the
/// texture-size accounting. One per entered land; the scene controller makes it and disposes it on leaving.
/// </summary>
public sealed partial class BuildManager : IBuildManager
{
    private const float NoRangeHalfExtent = 500_000;

    private readonly Dictionary<long, UnitRefer> _unitMap = [];
    private readonly Dictionary<long, int> _textureSizeMap = [];
    private readonly HashSet<long> _textureIds = [];
    private readonly IBuildRangeBox? _rangeBox;
    private long _idGenHead;
    private long _idGen;
    private bool _textureComplexityDirty = true;
    private int _totalTextureComplexity;
    private long _lastTextureExceedsMaxId;

    public BuildManager(Transform? container, IBuildRangeBox? rangeBox, TiledTextureManager? atlas, int defaultLayer)
    {
        virtualRoot = UnitRefer.BuildVirtualRoot(container);
        currentParent = virtualRoot;
        _rangeBox = rangeBox;
        tiledTextureManager = atlas;
        this.defaultLayer = defaultLayer;
        if (atlas != null)
        {
            atlas.OnPreUse = __TexturePreUse;
            atlas.OnUnused = __TextureRelease;
        }
    }

    public event Action<UnitRefer>? onUnitCreated;

    public event Action<UnitRefer>? onUnitDisposed;

    public event Action<bool>? onEditorModeChange;

    public event Action? onMarkTextureDirty;

    public event Action<UnitRefer, UnitRefer>? onParentChanged;

    public TiledTextureManager? tiledTextureManager { get; }

    public RunnableManager runs { get; } = new();

    public RenderQueueType gpuDrivenDefaultType => RenderQueueType.CameraScene;

    public int defaultLayer { get; }

    public bool editorMode { get; set; }

    /// <summary>How the build's toasts show unless a build is given its own.</summary>
    public Action<string> showToast { get; set; } = _Toast;

    /// <summary>The in-scene network's tick, set while the land is played with a scene host.</summary>
    public ISimulationTick? networkTick { get; set; }

    public ISimulationTick simulationTick => editorMode || networkTick == null ? OfflineSimulationTick.Ins : networkTick;

    public UnitRefer virtualRoot { get; private set; }

    public UnitRefer currentParent { get; private set; }

    public int unitCount => _unitMap.Count;

    public Clipboard clipboard { get; } = new();

    /// <summary>How often the texture total was counted afresh.</summary>
    public int textureRecountCount { get; private set; }

    public bool isTextureExceedsMaxAllowedTile { get; set; }

    public bool textureComplexityDirty
    {
        get => _textureComplexityDirty;
        set
        {
            if (_textureComplexityDirty == value)
                return;
            _textureComplexityDirty = value;
            if (value)
                onMarkTextureDirty?.Invoke();
        }
    }

    /// <summary>Drops the registry and the atlas callbacks; the units go with the scene.</summary>
    public void Dispose()
    {
        _EndDecodeHold();
        runs.Dispose();
        _cmds?.Dispose();
        _selection.Clear();
        if (tiledTextureManager != null)
        {
            tiledTextureManager.OnPreUse = null;
            tiledTextureManager.OnUnused = null;
        }
        _textureSizeMap.Clear();
        _unitMap.Clear();
        virtualRoot = UnitRefer.BuildVirtualRoot();
        currentParent = virtualRoot;
    }

    public void Add(UnitRefer node)
    {
        _unitMap[node.id] = node;
        onUnitCreated?.Invoke(node);
        textureComplexityDirty = true;
    }

    public void Remove(UnitRefer node)
    {
        _unitMap.Remove(node.id);
        onUnitDisposed?.Invoke(node);
        textureComplexityDirty = true;
    }

    public bool TryGet(long id, out UnitRefer? node, bool includeRoot)
    {
        if (id == 0 && includeRoot)
        {
            node = virtualRoot;
            return true;
        }
        return _unitMap.TryGetValue(id, out node);
    }

    public long GenerateUnitId() => _idGenHead | ++_idGen;

    /// <summary>The copies take the next ids; the id after the copy's last one is never handed out.</summary>
    public UnitRefer Duplicate(UnitRefer node, UnitRefer? toParent)
    {
        var copy = UnitRefer.Duplicate(node, toParent, GenerateUnitId(), out var count);
        _idGen += count;
        return copy;
    }

    /// <summary>Ids made from now on carry the build period's serial number in their high half.</summary>
    public void SetIdGenHead(int head) => _idGenHead = (long)head << 32;

    public void SetCurrentParent(UnitRefer node)
    {
        if (node == currentParent)
            return;
        var old = currentParent;
        currentParent = node;
        onParentChanged?.Invoke(old, node);
    }

    public void EnterEditorMode() => _SetEditorMode(true);

    public void ExitEditorMode() => _SetEditorMode(false);

    private void _SetEditorMode(bool on)
    {
        if (editorMode == on)
            return;
        editorMode = on;
        onEditorModeChange?.Invoke(on);
        foreach (var node in _unitMap.Values)
            node.unit?.SetEditorMode(on);
    }

    /// <summary>The build editor's clean mode: every unit hides its editor looks while edit mode stays on.</summary>
    public void SetUnitsEditorPreviewMode(bool on)
    {
        foreach (var node in _unitMap.Values)
            node.unit?.SetEditorPlaying(on);
    }

    /// <summary>The land's build range; none when the build has no range of its own.</summary>
    public IBuildRangeBox? rangeBox => _rangeBox;

    public Bounds GetRangeBounds() =>
        _rangeBox?.GetCollideBounds() ?? new Bounds(Vector3.Zero, new Vector3(2 * NoRangeHalfExtent));

    /// <summary>Tiles of every texture the build's units use, counted afresh only after something changed.</summary>
    public int GetTotalTextureComplexity()
    {
        if (!_textureComplexityDirty)
            return _totalTextureComplexity;
        _textureIds.Clear();
        foreach (var node in virtualRoot.GetChildren(false))
            node.unit?.GetUsedTextureIds(_textureIds);
        var total = 0;
        foreach (var id in _textureIds)
            total += _textureSizeMap.GetValueOrDefault(id);
        _totalTextureComplexity = total;
        _textureComplexityDirty = false;
        textureRecountCount++;
        return total;
    }

    /// <summary>Warns the builder once per texture that found no room in the atlas.</summary>
    public void MarkTextureExceedsMaxAllowedTile(long textureId)
    {
        isTextureExceedsMaxAllowedTile = true;
        if (_lastTextureExceedsMaxId == textureId)
            return;
        _lastTextureExceedsMaxId = textureId;
        Log.Warning("Texture " + textureId + " exceeds the atlas's largest allowed size");
    }

    private void __TexturePreUse(long id, (int x, int y) tiles)
    {
        _textureSizeMap[id] = tiles.x * tiles.y;
        textureComplexityDirty = true;
    }

    private void __TextureRelease(long id)
    {
        _textureSizeMap.Remove(id);
        textureComplexityDirty = true;
    }
}
