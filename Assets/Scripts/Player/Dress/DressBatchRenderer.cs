using System.Numerics;
using Engine.Math;
using Tovrel.AssetLoading;
using Tovrel.Data;
using Tovrel.Player.Body;
using Tovrel.Rendering;

namespace Tovrel.Player.Dress;

/// <summary>
/// Turns the items an avatar wears into what its body shows: the dress meshes combined into few skinned meshes
/// (opaque and transparent sets) and the four skin textures. Only what differs from what is shown is loaded and
/// rebuilt; a request that differs from the one loading cancels it, and only the last request wins. Dress meshes
/// and skin textures are shared through the reference-counted caches; dress textures go to this renderer's atlas.
/// </summary>
public sealed partial class DressBatchRenderer
{
    private static readonly Bounds _invalidBounds = new(new Vector3(float.NaN), Vector3.Zero);

    private readonly bool _wind, _enableDistanceCulling;
    private Task _curTask, _preparativeTask;
    private uint _taskId;
    private Dictionary<PartKey, EquipPart> _equip = [], _readyAdd = [], _readyRemove = [], _recreateAdd = [], _recreateRemove = [];
    private SkinKeys _equipSkinKeys, _readySkinKeys, _recreateSkinKeys;
    private readonly Skin _skinHead = new(), _skinEye = new(), _skinBody = new(), _skinUnderwear = new();
    private Structure.Nude _equipNude, _readyNude, _recreateNude;
    private readonly RendrableData _opaque = new(true), _transparent = new(false);
    private Bounds _dressOpaqueBounds = _invalidBounds, _dressTransparentBounds = _invalidBounds;
    private Bounds _skinHeadBounds, _skinEyeBounds, _skinBodyBounds;
    private Bounds _meshBounds = _invalidBounds;

    public DressBatchRenderer(Structure body, bool wind, bool enableDistanceCulling)
    {
        structure = body;
        (_wind, _enableDistanceCulling) = (wind, enableDistanceCulling);
        texManager = new TiledTextureManager(8, 8, 1, 20, 0, 3);
        texManager.OnTexRecreated += () => structure.CombinedDressTexRecreated(texManager);
        (_curTask, _preparativeTask) = (new Task(this), new Task(this));
        _skinHeadBounds = _InitNude(body.headRenderer, Structure.Nude.Head, body.headBounds);
        _skinEyeBounds = _InitNude(body.eyeRenderer, Structure.Nude.Eye, body.eyeBounds);
        _skinBodyBounds = _InitNude(body.bodyRenderer, Structure.Nude.Body, body.bodyBounds);
        if (_IsInvalid(_meshBounds))
            _meshBounds.Center = Vector3.Zero;
    }

    /// <summary>Loading of a new set started.</summary>
    public event Action? OnChanging;

    /// <summary>A change ended; true when some part failed.</summary>
    public event Action<bool>? OnChanged;

    /// <summary>A dress set was rebuilt; true for the opaque one.</summary>
    public event Action<bool>? OnRecreatedDress;

    public event Action<DressPart, Engine.Rendering.Texture2D?>? OnRecreatedSkin;

    public event Action? OnDisposing;

    public Structure structure { get; }

    /// <summary>This renderer's own atlas of dress textures.</summary>
    public TiledTextureManager texManager { get; }

    /// <summary>The highest shoe height of the shown dresses.</summary>
    public float shoeHeight { get; private set; }

    public bool disposed { get; private set; }

    /// <summary>True from the start of loading a new set until it ends.</summary>
    public bool changing { get; private set; }

    /// <summary>The union of the shown sets' boxes.</summary>
    public Bounds bounds => _meshBounds;

    /// <summary>The parts shown.</summary>
    public IReadOnlyDictionary<PartKey, EquipPart> equipped => _equip;

    public Structure.Nude equipNude => _equipNude;

    /// <summary>The opaque set: its material type, shoe height and each part's tile entry, in mesh order.</summary>
    public RendrableData opaqueData => _opaque;

    public RendrableData transparentData => _transparent;

    /// <summary>Asks the body to wear exactly these items and show these nude parts. Any time, as often as wanted.</summary>
    public void SetDresses(ReadOnlySpan<ItemData> items, Structure.Nude nude)
    {
        if (disposed)
            return;
        _preparativeTask.Set(items, nude);
        switch (_curTask.state)
        {
            case Task.State.Finished:
                _TaskFinish(ProcessResult.Empty, false);
                break;
            case Task.State.Processing when !_curTask.IsSame(_preparativeTask):
                _curTask.Cancel();
                break;
            case Task.State.Processing:
                _preparativeTask.state = Task.State.Finished;
                break;
        }
    }

    /// <summary>Ends every load and gives every part back; nothing more is loaded, shown or raised.</summary>
    public void Dispose()
    {
        _taskId++;
        if (disposed)
            return;
        disposed = true;
        OnDisposing?.Invoke();
        _curTask.Cancel();
        _preparativeTask.Cancel();
        texManager.Dispose();
        _opaque.Release();
        _transparent.Release();
        _ReleaseMap(_readyAdd);
        _ReleaseMap(_recreateAdd);
        _ReleaseMap(_equip);
        _readyRemove.Clear();
        _recreateRemove.Clear();
        structure.CleanCombinedDress(true);
        structure.CleanCombinedDress(false);
        (OnChanging, OnChanged, OnRecreatedDress, OnRecreatedSkin, OnDisposing) = (null, null, null, null, null);
    }

    private Bounds _InitNude(Engine.Rendering.Renderer? renderer, Structure.Nude bit, Bounds box)
    {
        if (renderer == null || !renderer.Enabled)
            return _invalidBounds;
        _equipNude |= bit;
        _AddBounds(box);
        return box;
    }

    private static bool _IsInvalid(Bounds box) => float.IsNaN(box.Center.X);

    private void _AddBounds(Bounds box)
    {
        if (_IsInvalid(box))
            return;
        if (_IsInvalid(_meshBounds))
            _meshBounds = box;
        else
            _meshBounds.Encapsulate(box);
    }
}
