namespace Tovrel.Building;

/// <summary>
/// A compound unit with material sides of its own: one face entry per side, handed on face by face (shifted so a
/// texture runs on across the pieces) to the pieces' own face stores.
/// </summary>
public abstract class GeometryCombinationUnit : CombinationUnit
{
    public FaceMaterialProperty faceMaterialProperty { get; private set; } = null!;

    protected override void PreInit()
    {
        faceMaterialProperty = new FaceMaterialProperty();
        faceProperty = faceMaterialProperty;
    }

    /// <summary>The piece's face store, for the derived type to fill before the piece validates its faces.</summary>
    protected static FaceMaterialProperty FacesOf(Unit child) => ((GPUDrivenGeometryBaseUnit)child).faceMaterialProperty;
}
