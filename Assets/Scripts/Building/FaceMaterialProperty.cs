using Engine.Math;
using Tovrel.Building.Geometries;
using Tovrel.Rendering;

namespace Tovrel.Building;

/// <summary>
/// The per-face material state of a shape unit: one geometry material record per face, filled from the unit's
/// material attribute, and where each value came from.
/// </summary>
public sealed class FaceMaterialProperty : Unit.IFaceMaterialProperty
{
    // One array for a unit's faces: a land makes one for every shape unit it decodes.
    private Face[] _faces = [];

    public int count => _faces.Length;

    public void Init(int count)
    {
        _faces = new Face[count];
        for (var i = 0; i < count; i++)
            _faces[i].prop.color = 0xFFFFFFFF;
    }

    public void Sync(int face, bool processAlpha, MaterialAttribute ma, MaterialSide side)
    {
        ref var entry = ref _faces[face];
        ref var source = ref entry.source;
        var read = ma.Read(side).ReadFace();
        var color = read.color;
        source.color = read.colorSource;
        var alpha = color.A;
        if (processAlpha)
            (alpha, source.alpha) = (read.alpha, read.alphaSource);
        entry.prop.color = ((uint)alpha << 24) | (color.R | ((uint)color.G << 8) | ((uint)color.B << 16));
        (entry.prop.uvRect, source.rect) = (read.uvRect, read.uvRectSource);
        (entry.prop.rotation, source.rotation) = (read.rotation, read.rotationSource);
        entry.prop.metallic = read.metal / 255f;
        entry.prop.smoothness = read.smooth / 255f;
        entry.ext.scaleInfluence = read.autoScaleUV;
    }

    /// <summary>The sides that read as the Default side take the first such face's values instead of reading them again.</summary>
    public void Sync(ReadOnlySpan<MaterialSide> sides, bool processAlpha, MaterialAttribute ma)
    {
        var shared = -1;
        var withValues = ma.SidesWithValues();
        for (var face = 0; face < sides.Length; face++)
        {
            var asDefault = ma.ReadsAsDefault(sides[face], withValues);
            if (asDefault && shared >= 0)
            {
                _CopyRead(shared, face, processAlpha);
                continue;
            }
            Sync(face, processAlpha, ma, sides[face]);
            if (asDefault)
                shared = face;
        }
    }

    // Only what a read writes: a face's texture placement and its other values stay its own.
    private void _CopyRead(int from, int to, bool processAlpha)
    {
        ref readonly var read = ref _faces[from];
        ref var face = ref _faces[to];
        face.prop.color = read.prop.color;
        face.prop.uvRect = read.prop.uvRect;
        face.prop.rotation = read.prop.rotation;
        face.prop.metallic = read.prop.metallic;
        face.prop.smoothness = read.prop.smoothness;
        face.ext.scaleInfluence = read.ext.scaleInfluence;
        ref readonly var readSource = ref read.source;
        ref var source = ref face.source;
        source.color = readSource.color;
        source.rect = readSource.rect;
        source.rotation = readSource.rotation;
        if (processAlpha)
            source.alpha = readSource.alpha;
    }

    // The sources stay as the attribute left them, so the next sync from the attribute restores its values.
    public bool Sync(int face, bool processAlpha, MaterialAttribute ma, MaterialSide side, FaceMaterialAttribute fma, MaterialAttribute.ValueSource level)
    {
        if (!fma.hasData)
            return false;
        ref var prop = ref _faces[face].prop;
        var source = _faces[face].source;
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
        _faces[sideIndex].prop.texRange = info.Encode();

    public void SetFacesTo(AbstractGeometry geometry)
    {
        for (var n = Math.Min(_faces.Length, geometry.numFaces) - 1; n >= 0; n--)
            geometry.SetMaterialProperty(n, _faces[n].prop, _faces[n].ext);
    }

    /// <summary>Face <paramref name="from"/> onto geometry face <paramref name="to"/>, for shapes whose faces run in another order than their sides.</summary>
    public void SetFaceTo(AbstractGeometry geometry, int from, int to) => geometry.SetMaterialProperty(to, _faces[from].prop, _faces[from].ext);

    public (MaterialProperty prop, MaterialPropertyExt ext) GetFace(int index) => (_faces[index].prop, _faces[index].ext);

    /// <summary>Overwrites one face's values (not where they came from): a compound unit hands its pieces their share of its own sides.</summary>
    public void SetFace(int index, in (MaterialProperty prop, MaterialPropertyExt ext) face) =>
        (_faces[index].prop, _faces[index].ext) = face;

    /// <summary>The face's packed colour as the engine's colour (alpha in the top byte).</summary>
    public Color GetColor(int index)
    {
        var c = _faces[index].prop.color;
        return new Color((c & 0xFF) / 255f, ((c >> 8) & 0xFF) / 255f, ((c >> 16) & 0xFF) / 255f, (c >> 24) / 255f);
    }

    public bool IsFullyTransparent()
    {
        foreach (var face in _faces)
        {
            if (!face.prop.IsFullyTransparent())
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

    private struct Face
    {
        public MaterialProperty prop;
        public MaterialPropertyExt ext;
        public ValueSource source;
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
