using Tovrel.Rendering;

namespace Tovrel.Building;

public abstract partial class Unit
{
    /// <summary>A unit family's per-face render data, filled from the material attribute.</summary>
    public interface IFaceMaterialProperty
    {
        /// <summary>Makes <paramref name="count"/> white faces.</summary>
        void Init(int count);

        /// <summary>Writes a side's resolved material into face <paramref name="face"/>.</summary>
        void Sync(int face, bool processAlpha, in MaterialAttribute.FaceRead read);

        /// <summary>Writes one resolved material into faces 0 to <paramref name="count"/> - 1, for sides that all read alike.</summary>
        void SyncAll(int count, bool processAlpha, in MaterialAttribute.FaceRead read)
        {
            for (var face = 0; face < count; face++)
                Sync(face, processAlpha, read);
        }

        /// <summary>
        /// Lays a run-time override over face <paramref name="face"/>: each part it carries replaces the face's value
        /// when that value came from <paramref name="level"/> or a weaker source. True when the face changed.
        /// </summary>
        bool Sync(int face, bool processAlpha, MaterialAttribute ma, MaterialSide side, FaceMaterialAttribute fma, MaterialAttribute.ValueSource level);

        /// <summary>Stores the atlas placement of the side's texture in its face.</summary>
        void SetTex(int sideIndex, int textureIndex, TiledTextureManager.TileInfo info);
    }
}
