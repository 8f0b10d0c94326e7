using Engine;
using Quimbel.ShareLib;
using Tovrel.AssetLoading;
using Tovrel.Building.Units;
using Tovrel.Rendering;

namespace Tovrel.Building;

// Sides, faces and the textures of each side from the build's atlas.
public abstract partial class Unit
{
    public IFaceMaterialProperty faceProperty = EmptyFaceMaterialProperty.Value;
    public bool sidesLoading;

    private MaterialSide[] _sides = [];
    private int _realSideCount;
    private TexUser[] _texUsers = [];

    public int realSideCount => _realSideCount;

    public IReadOnlyList<MaterialSide> GetSides() => _sides;

    /// <summary>The sides as the material attribute keeps them, for one made after they were named.</summary>
    internal MaterialSide[] sideArray => _sides;

    /// <summary>The id a slot holds a reference to, and the id last asked for it.</summary>
    public TexUser GetTexUser(int slot) => slot < _texUsers.Length ? _texUsers[slot] : default;

    /// <summary>The unit's faces in face order; with more than one, a trailing Default slot loads that side's texture.</summary>
    public void InitSides(ReadOnlySpan<MaterialSide> sides) => InitSides(SidesOf(sides));

    /// <summary>As the other overload, with sides found once for the whole kind.</summary>
    protected void InitSides(in SideSet sides)
    {
        _realSideCount = sides.realCount;
        _sides = sides.all;
        refer!.madeMaterial?.SetSides(sides.all);
        // Made with the first texture asked for: most units, and every compound unit's piece, never ask for one.
        _texUsers = _texUsers.Length == 0 ? [] : new TexUser[sides.all.Length];
        faceProperty.Init(_realSideCount);
    }

    /// <summary>
    /// A kind's sides from the shared lists, for a static field of the kind: its thousands of units then take them
    /// without a search under the lists' lock.
    /// </summary>
    protected static SideSet SidesOf(params ReadOnlySpan<MaterialSide> sides) => new(_SharedSides(sides), sides.Length);

    /// <summary>A shared side list (the real sides, then the Default slot when there are several) and its real count.</summary>
    protected readonly record struct SideSet(MaterialSide[] all, int realCount);

    // Every unit of a kind lists the same sides: one array per list serves them all (nobody writes into it).
    private static readonly List<MaterialSide[]> _sideLists = [];
    private static readonly Lock _sideListsLock = new();

    private static MaterialSide[] _SharedSides(ReadOnlySpan<MaterialSide> sides)
    {
        var length = sides.Length > 1 ? sides.Length + 1 : sides.Length;
        lock (_sideListsLock)
        {
            foreach (var list in _sideLists)
            {
                if (list.Length == length && list.AsSpan(0, sides.Length).SequenceEqual(sides))
                    return list;
            }
            MaterialSide[] made = sides.Length > 1 ? [.. sides, MaterialSide.Default] : [.. sides];
            _sideLists.Add(made);
            return made;
        }
    }

    /// <summary>
    /// Every side's faces and texture from one walk over the material: the sides that read as the Default side
    /// share one read of it.
    /// </summary>
    protected virtual void ValidateMaterial(in MaterialAttribute.UnitRead material)
    {
        if (material.allReadAsDefault)
            _ValidateMaterialAsDefault(material);
        else
            _ValidateMaterialBySide(material);
        AddDirty(ValidateFlag.Faces);
    }

    // Most units set only their Default side: one read and one sync serve every face.
    private void _ValidateMaterialAsDefault(in MaterialAttribute.UnitRead material)
    {
        if (_sides.Length == 0)
            return;
        material.ReadFace(MaterialSide.Default, out var read);
        faceProperty.SyncAll(_realSideCount, processAlpha, read);
        // A unit that never asked for a texture has nothing to drop when none is asked for now.
        if (read.tex == 0 && _texUsers.Length == 0)
            return;
        for (var i = 0; i < _sides.Length; i++)
            SynTexture(i, read.tex);
    }

    private void _ValidateMaterialBySide(in MaterialAttribute.UnitRead material)
    {
        var shared = default(MaterialAttribute.FaceRead);
        var hasShared = false;
        for (var i = 0; i < _sides.Length; i++)
        {
            var side = _sides[i];
            MaterialAttribute.FaceRead read;
            if (!material.ReadsAsDefault(side))
                read = material.ReadFace(side);
            else
            {
                if (!hasShared)
                {
                    shared = material.ReadFace(side);
                    hasShared = true;
                }
                read = shared;
            }
            if (i < _realSideCount)
                faceProperty.Sync(i, processAlpha, read);
            SynTexture(i, read.tex);
        }
    }

    /// <summary>
    /// A logic board's run-time override of one side's faces, or of every side for Default; the material
    /// attribute stays untouched, so the next material validation restores it.
    /// </summary>
    public virtual void SetFaceDirectly(MaterialSide side, FaceMaterialAttribute fma, MaterialAttribute.ValueSource overrideVs)
    {
        if (_disposed)
            return;
        if (side != MaterialSide.Default)
        {
            var face = Array.IndexOf(_sides, side, 0, _realSideCount);
            if (face >= 0)
                _SyncFace(face, fma, overrideVs);
            return;
        }
        // Over every side, values a side sets itself stay; only what it inherits gives way.
        var level = overrideVs == MaterialAttribute.ValueSource.Side ? MaterialAttribute.ValueSource.Default : overrideVs;
        for (var i = 0; i < _realSideCount; i++)
            _SyncFace(i, fma, level);
    }

    /// <summary>Pushes pending face data to the renderer; false when there was none.</summary>
    public virtual bool CommitFacesToRender()
    {
        if (!HasAnyDirty(ValidateFlag.Faces))
            return false;
        RemoveDirty(ValidateFlag.Faces);
        ValidateFaces();
        return true;
    }

    private void _SyncFace(int face, FaceMaterialAttribute fma, MaterialAttribute.ValueSource level)
    {
        if (faceProperty.Sync(face, processAlpha, refer!.material, _sides[face], fma, level))
            AddDirty(ValidateFlag.Faces);
    }

    /// <summary>Asks the atlas for the texture of a slot when the wanted id changed.</summary>
    public void SynTexture(int slot, long id)
    {
        if (_texUsers.Length == 0)
        {
            if (id == 0)
                return;
            _texUsers = new TexUser[_sides.Length];
        }
        ref var user = ref _texUsers[slot];
        if (id == user.newId)
            return;
        user.newId = id;
        if (id == user.oldId)
            return;
        var atlas = _Atlas();
        if (id == 0)
        {
            atlas?.Unuse(user.oldId);
            if (slot < _realSideCount)
                faceProperty.SetTex(slot, 0, TiledTextureManager.TileInfo.Invalid);
            user.oldId = 0;
            refer!.MarkTextureComplexityDirty();
            return;
        }
        if (atlas == null)
            return;
        atlas.Use(id, ResLoadQueueUtils.global, new TexUseTask(this, slot, UnitLoadWaits.TryQueue()));
    }

    /// <summary>The ids of the textures this unit's faces hold; a unit that answers for others adds theirs.</summary>
    public virtual void GetUsedTextureIds(HashSet<long> ids) => GetSelfUsedTextureIds(ids);

    public void GetSelfUsedTextureIds(HashSet<long> ids)
    {
        for (var i = _texUsers.Length - 1; i >= 0; i--)
        {
            if (_texUsers[i].oldId > 0)
                ids.Add(_texUsers[i].oldId);
        }
    }

    private TiledTextureManager? _Atlas() => manager?.tiledTextureManager;

    private void _LoadedTexHandler(int slot, long id, TiledTextureManager.State state, TiledTextureManager.TileInfo info, UnitLoadWaits.Ticket wait)
    {
        UnitLoadWaits.TryDequeue(ref wait);
        if (state == TiledTextureManager.State.Canceled)
            return;
        var loaded = state == TiledTextureManager.State.Exist;
        if (!loaded)
            Log.Warning(refer!.id + " " + refer.name + " " + LocalizationUtils.Common("texLoadFailed") + state);
        if (slot < _realSideCount)
            faceProperty.SetTex(slot, 0, info);
        ref var user = ref _texUsers[slot];
        if (user.oldId != 0)
            _Atlas()?.Unuse(user.oldId);
        // Only a loaded texture is held; a failed one took no reference, so none is given back for it later.
        user.oldId = loaded ? id : 0;
        AddDirty(ValidateFlag.Faces);
        Validate();
        refer!.MarkTextureComplexityDirty();
        if (state == TiledTextureManager.State.ExceedsMaxAllowedTile)
            manager?.MarkTextureExceedsMaxAllowedTile(id);
    }

    private void _ReleaseTextures()
    {
        var atlas = _Atlas();
        for (var i = 0; i < _texUsers.Length; i++)
            _texUsers[i].Dispose(atlas);
    }

    /// <summary>One texture slot: the id it holds a reference to, and the id last asked for.</summary>
    public struct TexUser
    {
        public long oldId;
        public long newId;

        public readonly bool isLoading => newId != oldId;

        public void Dispose(TiledTextureManager? atlas)
        {
            if (oldId != 0)
                atlas?.Unuse(oldId);
            oldId = 0;
            newId = 0;
        }
    }

    /// <summary>One request of the atlas for one slot; cancelled once the slot wants another id or the unit is gone.</summary>
    public readonly struct TexUseTask : TiledTextureManager.IQueueUseTask
    {
        private readonly Unit _unit;
        private readonly int _sideIndex;
        private readonly string _path;
        private readonly long _newId;
        private readonly UnitLoadWaits.Ticket _wait;

        public TexUseTask(Unit unit, int sideIndex, UnitLoadWaits.Ticket wait)
        {
            _unit = unit;
            _wait = wait;
            _sideIndex = sideIndex;
            _newId = unit._texUsers[sideIndex].newId;
            _path = Res.GetRemoteLandTexLogicPath(_newId, true);
        }

        public bool IsCanceled()
        {
            if (_unit._disposed)
                return true;
            var user = _unit._texUsers[_sideIndex];
            return _newId != user.newId || user.oldId == user.newId;
        }

        public void Complete(TiledTextureManager.State state, TiledTextureManager.TileInfo info) =>
            _unit._LoadedTexHandler(_sideIndex, _newId, state, info, _wait);

        public string GetLogicPath() => _path;

        public void QueueEnqueue(uint queueRequestId)
        {
        }

        public void QueueStart()
        {
        }
    }
}
