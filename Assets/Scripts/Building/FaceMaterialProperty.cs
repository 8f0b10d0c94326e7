using Engine.Math;
using Tovrel.Building.Geometries;
using Tovrel.Rendering;

namespace Tovrel.Building;

/// <summary>
/// The per-face material state of a shape unit: one geometry material record per face, filled from the unit's
/// material attribute, and where each value came from. A shape unit keeps its records in its geometry's own array,
/// each side in the geometry face it draws: a land's thousands of shapes would otherwise hold every face twice.
/// </summary>
public sealed class FaceMaterialProperty : Unit.IFaceMaterialProperty
{
    /// <summary>The most faces a unit has: every one reaches the shader.</summary>
    public const int MaxFaces = GeometryBaseUnit.MaxShaderFaces;

    private int _count;
    // An unbound shape's own records, made when first written or read; a bound one's live with its geometry.
    private InternalMaterialProperty[]? _records;
    // The geometry face of each side, once bound; null for the same order.
    private int[]? _map;
    // Where each face's four values came from: two bits each, a byte per face.
    private ulong _sources;
    // A bit per face whose texture scale follows the shape's.
    private uint _scaleInfluence;
    private AbstractGeometry? _bound;

    public int count => _count;

    public void Init(int count)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan(count, MaxFaces);
        _count = count;
        _records = null;
        _map = null;
        _bound = null;
        _sources = 0;
        _scaleInfluence = 0;
    }

    /// <summary>
    /// The faces from now on live in <paramref name="geometry"/>'s records, side i in geometry face
    /// <paramref name="map"/>[i] (face i without a map). Bound before any face is written, so nothing is lost; a
    /// geometry of fewer faces than sides is not bound, and its faces are copied over.
    /// </summary>
    public void Bind(AbstractGeometry geometry, int[]? map)
    {
        if (_records != null || _bound != null || geometry.numFaces < _count)
            return;
        _map = map;
        _bound = geometry;
    }

    /// <summary>Whether the faces live in <paramref name="geometry"/>'s records.</summary>
    public bool IsBoundTo(AbstractGeometry geometry) => geometry == _bound;

    private Span<InternalMaterialProperty> _Records() => _bound != null ? _bound.faceRecords : _records ??= AbstractGeometry.WhiteRecords(_count);

    private ref MaterialProperty _Prop(int face) => ref _Records()[_map?[face] ?? face].prop;

    private ValueSource _Source(int face)
    {
        var b = (int)(_sources >> (face * 8));
        return new ValueSource
        {
            color = (MaterialAttribute.ValueSource)(b & 3),
            alpha = (MaterialAttribute.ValueSource)((b >> 2) & 3),
            rect = (MaterialAttribute.ValueSource)((b >> 4) & 3),
            rotation = (MaterialAttribute.ValueSource)((b >> 6) & 3),
        };
    }

    private void _SetSource(int face, in ValueSource source)
    {
        var b = (ulong)((int)source.color | ((int)source.alpha << 2) | ((int)source.rect << 4) | ((int)source.rotation << 6));
        _sources = (_sources & ~(0xFFUL << (face * 8))) | (b << (face * 8));
    }

    // The geometry's bit of each face whose texture scale follows the shape's.
    private uint _GeometryScaleInfluence()
    {
        if (_map == null)
            return _scaleInfluence;
        var bits = 0u;
        for (var face = 0; face < _count; face++)
        {
            if (_FollowsScale(face))
                bits |= 1u << _map[face];
        }
        return bits;
    }

    private bool _FollowsScale(int face) => (_scaleInfluence & (1u << face)) != 0;

    private void _SetFollowsScale(int face, bool follows) =>
        _scaleInfluence = follows ? _scaleInfluence | (1u << face) : _scaleInfluence & ~(1u << face);

    public void Sync(int face, bool processAlpha, in MaterialAttribute.FaceRead read) =>
        _Sync(ref _Prop(face), face, processAlpha, read);

    // One read for every face: its values are worked out once, the records found once, the sources set together.
    public void SyncAll(int count, bool processAlpha, in MaterialAttribute.FaceRead read)
    {
        if (count == 0)
            return;
        var records = _Records();
        var color = _PackedColor(processAlpha, read);
        var metallic = read.metal / 255f;
        var smoothness = read.smooth / 255f;
        for (var face = 0; face < count; face++)
        {
            ref var prop = ref records[_map?[face] ?? face].prop;
            prop.color = color;
            prop.uvRect = read.uvRect;
            prop.rotation = read.rotation;
            prop.metallic = metallic;
            prop.smoothness = smoothness;
        }
        var faces = count * 8 >= 64 ? ulong.MaxValue : (1UL << (count * 8)) - 1;
        var b = (ulong)((int)read.colorSource | ((int)read.alphaSource << 2) | ((int)read.uvRectSource << 4) | ((int)read.rotationSource << 6));
        // Without alpha processing each face keeps where its alpha came from.
        var kept = processAlpha ? 0UL : _sources & faces & _EveryFace(3UL << 2);
        var written = processAlpha ? b : b & ~(3UL << 2);
        _sources = (_sources & ~faces) | kept | (_EveryFace(written) & faces);
        var bits = count >= 32 ? uint.MaxValue : (1u << count) - 1;
        _scaleInfluence = read.autoScaleUV ? _scaleInfluence | bits : _scaleInfluence & ~bits;
    }

    // The byte in each face's place of the sources.
    private static ulong _EveryFace(ulong b) => b * 0x0101010101010101UL;

    private static uint _PackedColor(bool processAlpha, in MaterialAttribute.FaceRead read)
    {
        var color = read.color;
        uint alpha = processAlpha ? read.alpha : color.A;
        return (alpha << 24) | (color.R | ((uint)color.G << 8) | ((uint)color.B << 16));
    }

    private void _Sync(ref MaterialProperty prop, int face, bool processAlpha, in MaterialAttribute.FaceRead read)
    {
        var source = _Source(face);
        source.color = read.colorSource;
        if (processAlpha)
            source.alpha = read.alphaSource;
        prop.color = _PackedColor(processAlpha, read);
        (prop.uvRect, source.rect) = (read.uvRect, read.uvRectSource);
        (prop.rotation, source.rotation) = (read.rotation, read.rotationSource);
        prop.metallic = read.metal / 255f;
        prop.smoothness = read.smooth / 255f;
        _SetSource(face, source);
        _SetFollowsScale(face, read.autoScaleUV);
    }

    // The sources stay as the attribute left them, so the next sync from the attribute restores its values.
    public bool Sync(int face, bool processAlpha, MaterialAttribute ma, MaterialSide side, FaceMaterialAttribute fma, MaterialAttribute.ValueSource level)
    {
        if (!fma.hasData)
            return false;
        ref var prop = ref _Prop(face);
        var source = _Source(face);
        var before = prop;
        if (fma.TryGetColor32(Color32.FromPackedRgba(prop.color), source.color, source.alpha, level, processAlpha, out var color))
            prop.SetColor(color);
        if (fma.hasRect && source.rect >= level)
            prop.uvRect = _Overlay(prop.uvRect, fma);
        if (source.rotation >= level && fma.TryGetRotation(out var rotation))
            prop.rotation = rotation;
        // A steady input changes nothing, so it costs no redraw.
        return !prop.Equals(before);
    }

    public void SetTex(int sideIndex, int textureIndex, TiledTextureManager.TileInfo info) =>
        _Prop(sideIndex).texRange = info.Encode();

    /// <summary>The faces onto the geometry: the one they are bound to only learns that they changed.</summary>
    public void SetFacesTo(AbstractGeometry geometry)
    {
        if (geometry == _bound)
        {
            geometry.FaceRecordsChanged(_GeometryScaleInfluence());
            return;
        }
        for (var n = Math.Min(_count, geometry.numFaces) - 1; n >= 0; n--)
            SetFaceTo(geometry, n, n);
    }

    /// <summary>Face <paramref name="from"/> onto geometry face <paramref name="to"/>, for shapes whose faces run in another order than their sides.</summary>
    public void SetFaceTo(AbstractGeometry geometry, int from, int to) => geometry.SetMaterialProperty(to, GetFace(from));

    public (MaterialProperty prop, MaterialPropertyExt ext) GetFace(int index) => (_Prop(index), new MaterialPropertyExt(_FollowsScale(index)));

    /// <summary>Overwrites one face's values (not where they came from): a compound unit hands its pieces their share of its own sides.</summary>
    public void SetFace(int index, in (MaterialProperty prop, MaterialPropertyExt ext) face)
    {
        _Prop(index) = face.prop;
        _SetFollowsScale(index, face.ext.scaleInfluence);
    }

    /// <summary>The face's packed colour as the engine's colour (alpha in the top byte).</summary>
    public Color GetColor(int index)
    {
        var c = _Prop(index).color;
        return new Color((c & 0xFF) / 255f, ((c >> 8) & 0xFF) / 255f, ((c >> 16) & 0xFF) / 255f, (c >> 24) / 255f);
    }

    public bool IsFullyTransparent()
    {
        for (var i = 0; i < _count; i++)
        {
            if (!_Prop(i).IsFullyTransparent())
                return false;
        }
        return true;
    }

    private static Rect _Overlay(Rect rect, FaceMaterialAttribute fma)
    {
        if (fma.TryGetX(out var x))
            rect.X = x;
        if (fma.TryGetY(out var y))
            rect.Y = y;
        if (fma.TryGetWidth(out var w))
            rect.Width = w;
        if (fma.TryGetHeight(out var h))
            rect.Height = h;
        return rect;
    }

    /// <summary>Where each value of a face came from: its side, the Default side or the parent group.</summary>
    public struct ValueSource
    {
        public MaterialAttribute.ValueSource color;
        public MaterialAttribute.ValueSource alpha;
        public MaterialAttribute.ValueSource rect;
        public MaterialAttribute.ValueSource rotation;
    }
}
