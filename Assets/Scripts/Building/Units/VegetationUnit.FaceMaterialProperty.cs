using Engine.Math;
using Tovrel.Rendering;

namespace Tovrel.Building.Units;

public abstract partial class VegetationUnit
{
    /// <summary>The vegetation records of a unit's faces, filled from its material attribute, and where each colour came from.</summary>
    public sealed class FaceMaterialProperty : Unit.IFaceMaterialProperty
    {
        private MaterialProperty[] _faces = [];
        private ValueSource[] _sources = [];

        public int count => _faces.Length;

        public MaterialProperty[] faces => _faces;

        /// <summary>White faces, everything else zero.</summary>
        public void Init(int count)
        {
            _faces = new MaterialProperty[count];
            for (var i = 0; i < count; i++)
                _faces[i].color = 0xFFFFFFFF;
            _sources = new ValueSource[count];
        }

        /// <summary>The side's render colour; its alpha from the side's alpha value when the unit processes alpha.</summary>
        public void Sync(int face, bool processAlpha, in MaterialAttribute.FaceRead read)
        {
            ref var source = ref _sources[face];
            var color = read.color;
            source.color = read.colorSource;
            var alpha = color.A;
            if (processAlpha)
                (alpha, source.alpha) = (read.alpha, read.alphaSource);
            _faces[face].color = ((uint)alpha << 24) | color.R | ((uint)color.G << 8) | ((uint)color.B << 16);
        }

        /// <summary>Only colour and alpha apply: vegetation faces have no uv rectangle of their own.</summary>
        public bool Sync(int face, bool processAlpha, MaterialAttribute ma, MaterialSide side, FaceMaterialAttribute fma, MaterialAttribute.ValueSource level)
        {
            if (!fma.hasData)
                return false;
            ref var entry = ref _faces[face];
            var source = _sources[face];
            var old = entry.color;
            if (!fma.TryGetColor32(Color32.FromPackedRgba(old), source.color, source.alpha, level, processAlpha, out var c))
                return false;
            entry.color = c.ToPackedRgba();
            return entry.color != old;
        }

        public void SetTex(int sideIndex, int textureIndex, TiledTextureManager.TileInfo info) => _faces[sideIndex].SetTex(info);

        public struct ValueSource
        {
            public MaterialAttribute.ValueSource color;
            public MaterialAttribute.ValueSource alpha;
        }
    }
}
