/*
 * Implements the per-face material interface with empty bodies and no fields, so the same face
 * calls can run on a unit without faces.
 */
using Tovrel.Rendering;

namespace Tovrel.Building;

/// <summary>The face data of units without faces: one shared instance that keeps nothing.</summary>
public sealed class EmptyFaceMaterialProperty : Unit.IFaceMaterialProperty
{
    public static readonly EmptyFaceMaterialProperty Value = new();

    private EmptyFaceMaterialProperty()
    {
    }

    public void Init(int count)
    {
    }

    public void Sync(int face, bool processAlpha, in MaterialAttribute.FaceRead read)
    {
    }

    public void SyncAll(int count, bool processAlpha, in MaterialAttribute.FaceRead read)
    {
    }

    /// <summary>
    /// False means no face changed, whatever the override holds, since there is no record to alter.
    /// </summary>
    public bool Sync(int face, bool processAlpha, MaterialAttribute ma, MaterialSide side, FaceMaterialAttribute fma, MaterialAttribute.ValueSource level) => false;

    public void SetTex(int sideIndex, int textureIndex, TiledTextureManager.TileInfo info)
    {
    }
}
