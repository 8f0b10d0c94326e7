using Engine;
using Engine.Math;
using Quimbel.ShareLib;
using Quimbel.ShareLib.Net;
using Tovrel.AssetLoading;
using Tovrel.Startup;
using Collider = Engine.Physics.Collider;

namespace Tovrel.Building.Units;

/// <summary>
/// Shows an imported model, a file under "land/models/" on the resource server: downloaded once per path for the
/// whole process, its node tree becomes child scene objects, each mesh node a GPU-driven part (geometry or
/// vegetation) and each collider and rigid body rebuilt; the premade answers for the whole model in edits and
/// complexity. The decoded file and its shared meshes are cached per path and held by a use count.
/// </summary>
public sealed partial class UPremade : CombinationUnit
{
    public const string KEY_PATH = "path";
    public const string KEY_COMPLEXITY = "complexity";
    public const string PathPrefix = "land/models/";

    private static readonly Dictionary<string, IntermediateData> _intermediateDataCache = new(StringComparer.Ordinal);

    /// <summary>Set by the headless scene server, which draws no model: its engine host's premades fetch none.</summary>
    public static bool fetchesNone
    {
        get => RunChoice<UPremade, bool>.Current.value;
        set => RunChoice<UPremade, bool>.Current.value = value;
    }

    /// <summary>Raised with the line that tells the player a premade's model did not load.</summary>
    public static event Action<string>? LoadFailed;
    private static readonly ResLoadQueue.StartLoadHandler _startLoad = static (unit, _) => ((UPremade)unit!)._StartLoadHandler();
    private static readonly ResLoadQueue.LoadedHandler _loaded = static (unit, _, result) => ((UPremade)unit!)._LoadedHandler(result);

    // The download queue decodes model files on its workers with the premade's own decoder.
    static UPremade() => ResLoadQueueUtils.customParser.DecodeOnWorker(ResLoadQueueUtils.ParseTypes.UPremadeIntermediateData, "UPremade : model",
        static (byte[] bytes, out string? error) => IntermediateData.TryCreate(bytes, out error));

    private readonly List<(MaterialSide face, List<(Unit unit, Color32 initColor)> parts)> _renderables = [];
    private readonly List<Unit> _emptyChildren = [];
    private string _path = PathPrefix;
    private uint _loadTaskId;
    private UnitLoadWaits.Ticket _loadWait;
    private IntermediateData? _data;
    private SceneObject? _root;
    private List<(Unit unit, Collider collider)>? _colliders;
    private int _renderComplexityFactor = 1;
    private int _triangleCount;
    private int _colliderComplexity;

    public string path => _path;

    public uint loadTaskId => _loadTaskId;

    /// <summary>The shared data this unit holds a use of; none before it loaded.</summary>
    public IntermediateData? data => _data;

    public IReadOnlyList<Unit> parts => children;

    public IReadOnlyList<(Unit unit, Collider collider)>? colliders => _colliders;

    /// <summary>The cached data of a path, shared by every premade showing that model.</summary>
    public static IntermediateData? GetCached(string path) => _intermediateDataCache.GetValueOrDefault(path);

    public static int cachedCount => _intermediateDataCache.Count;

    /// <summary>A plain model name: no separator, "..", scheme or control character, so it cannot steer the address or the cache.</summary>
    public static bool IsSafeModelName(string name) => name.Length > 0 && Res.IsSafePremadeTexName(name);

    protected override void PreInit()
    {
        supportMaterialEdit = false;
        supportPivotEdit = false;
    }

    protected override void InitDefaultAttributes() => supportMaterialEdit = false;

    protected override void InitDefaultRestriction() => InitSides([MaterialSide.Front]);

    public override Pivot3 DefaultPivot() => Pivot3.Center;

    public override System.Numerics.Vector3 GetPivotOffset(Pivot3 pivot) => System.Numerics.Vector3.Zero;

    public override bool IsPivotOffsetValid() => false;

    protected override void InitExt()
    {
        base.InitExt();
        var c = Complexity.Decode(refer!.custom.GetObject(KEY_COMPLEXITY));
        (_triangleCount, _colliderComplexity) = (c.triangles, c.colliders);
        _renderComplexityFactor = c.triangles != 0 ? (c.complexity - c.colliders - COMPLEXITY_UNIT_SELF) / c.triangles : 0;
        var stored = refer.custom.GetString(KEY_PATH, "") ?? "";
        _path = stored.StartsWith(PathPrefix, StringComparison.Ordinal) ? stored : PathPrefix + stored;
        // An empty path names no model: logged only. Any other that is no plain name is refused with the failure line.
        var name = _path[PathPrefix.Length..];
        if (!IsSafeModelName(name))
        {
            Log.Error(refer.id + " Premade path = " + stored);
            if (name.Length > 0)
                _Failed();
            return;
        }
        // The headless scene server draws no model and plays none of their bodies: it fetches none.
        if (fetchesNone)
            return;
        if (_intermediateDataCache.TryGetValue(_path, out var cached))
        {
            _Loaded(cached);
            return;
        }
        _loadWait = UnitLoadWaits.TryQueue();
        _loadTaskId = ResLoadQueueUtils.Enqueue(ResLoadQueueUtils.global, _path, ResLoadQueueUtils.ParseTypes.UPremadeIntermediateData, false,
            new SerializableObject(), _startLoad, this, _loaded, this);
    }

    // Checked again just before the download: a model another unit loaded meanwhile is taken from the cache.
    private bool _StartLoadHandler()
    {
        if (!isDisposed && !_intermediateDataCache.ContainsKey(_path))
            return true;
        _loadTaskId = 0;
        if (!isDisposed && _intermediateDataCache.TryGetValue(_path, out var cached))
            _Loaded(cached);
        UnitLoadWaits.TryDequeue(ref _loadWait);
        return false;
    }

    private void _LoadedHandler(object? result)
    {
        _loadTaskId = 0;
        if (!isDisposed)
        {
            if (!_intermediateDataCache.TryGetValue(_path, out var cached))
            {
                if (result is not IntermediateData loaded)
                {
                    _Failed();
                    UnitLoadWaits.TryDequeue(ref _loadWait);
                    return;
                }
                loaded.InitWithMainThread(_path);
                _intermediateDataCache[_path] = cached = loaded;
            }
            _Loaded(cached);
        }
        UnitLoadWaits.TryDequeue(ref _loadWait);
    }

    private void _Failed() =>
        LoadFailed?.Invoke(refer!.id + " " + refer.name + " " + LocalizationUtils.Common("iterLoadFailed"));

    private void _Loaded(IntermediateData data)
    {
        if (isDisposed)
            return;
        data.refCount++;
        _data = data;
        _colliders = [];
        _Create(data);
        foreach (var part in children)
        {
            part.Validate();
            InitAddedChild(part);
        }
        ApplyEditorMode();
        _UpdateColliderRenderers();
        AddDirty(ValidateFlag.LocalBoundsDirty);
        Validate();
    }

    /// <summary>The colliders are on in editor mode, otherwise exactly while the premade collides.</summary>
    public void ApplyEditorMode()
    {
        foreach (var (_, collider) in _colliders ?? [])
            collider.Enabled = isEditorMode || refer!.isCollisionEnabledInHierarchy;
    }

    protected override void OnEditorModeChanged(bool editorMode)
    {
        ApplyEditorMode();
        base.OnEditorModeChanged(editorMode);
        _UpdateColliderRenderers();
    }

    protected override void OnCollisionEnableChanged(bool enabled)
    {
        base.OnCollisionEnableChanged(enabled);
        ApplyEditorMode();
        _UpdateColliderRenderers();
    }

    /// <summary>The user's colour of each side tints the model's own colours of that side's parts; white leaves them.</summary>
    protected override void ValidateFaces()
    {
        foreach (var (face, list) in _renderables)
        {
            var c = refer!.material.GetRenderColor(face);
            foreach (var (part, initColor) in list)
                part.refer!.material.SetColor(MaterialSide.Front, _Tint(c, initColor), true);
        }
    }

    protected override void ValidateSize()
    {
        base.ValidateSize();
        TryValidateCcw(Sign(GetRestrictedSize()));
    }

    /// <summary>From the stored counts, so a model counts the same before and after it has loaded.</summary>
    public override Complexity CountComplexity()
    {
        var cl = refer!.isCollisionEnabledInHierarchy ? _colliderComplexity : 0;
        var self = refer.isRenderEnabledInHierarchy
            ? cl + (_triangleCount * (refer.isDynamic ? _renderComplexityFactor * 5 : _renderComplexityFactor)) + COMPLEXITY_UNIT_SELF
            : cl + COMPLEXITY_UNIT_SELF;
        return new Complexity(1, self, _triangleCount, cl, 0, 0);
    }

    public override Complexity CountComplexityIncludeChildren() => CountComplexity();

    protected override void DisposeImp()
    {
        if (_loadTaskId != 0 && ResLoadQueueUtils.global.Remove(_loadTaskId) != RemoveState.NotFound)
            UnitLoadWaits.TryDequeue(ref _loadWait);
        _loadTaskId = 0;
        _DestroyColliderRenderers();
        if (_data != null && --_data.refCount == 0)
        {
            _data.UnregisterMeshes();
            _data.Dispose();
            _intermediateDataCache.Remove(_path);
        }
        _data = null;
        foreach (var empty in _emptyChildren)
            empty.Dispose(false);
        base.DisposeImp();
        _childrenExtData.Clear();
        EngineObject.Destroy(_root);
    }

    private static Color32 _Tint(Color32 c, Color32 init) =>
        new((byte)(c.R * init.R / 255), (byte)(c.G * init.G / 255), (byte)(c.B * init.B / 255), (byte)(c.A * init.A / 255));
}
