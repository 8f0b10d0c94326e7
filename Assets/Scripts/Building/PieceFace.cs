using System.Numerics;
using Tovrel.Building.Geometries;

namespace Tovrel.Building;

/// <summary>
/// One face of a wall's piece: which of the wall's sides it takes, shifted by lengths of that side's choosing,
/// mirrored and turned as the piece lies.
/// </summary>
public readonly record struct PieceFace(int side, Func<WallLengths, Vector2>? shift = null, bool mirrorU = false, bool mirrorV = false, PieceFace.Turn turn = PieceFace.Turn.Keep)
{
    private const float QuarterTurn = 1.5707964f;

    /// <summary>How the face's uv rotation follows the side's rotation r.</summary>
    public enum Turn
    {
        Keep,
        Negate,
        PlusQuarter,
        MinusQuarter,
        QuarterMinus,
    }

    /// <summary>The wall's side <see cref="side"/> for this face, with the lengths its own auto-scale flag picks.</summary>
    public (MaterialProperty prop, MaterialPropertyExt ext) Of(FaceMaterialProperty wall, in WallLengths actual, in WallLengths standard)
    {
        var face = wall.GetFace(side);
        var lengths = face.ext.scaleInfluence ? actual : standard;
        var uv = shift?.Invoke(lengths) ?? Vector2.Zero;
        var r = face.prop.rotation;
        face = FaceShift.Mirror(face, uv.X, uv.Y, mirrorU, mirrorV);
        face.prop.rotation = turn switch
        {
            Turn.Negate => -r,
            Turn.PlusQuarter => r + QuarterTurn,
            Turn.MinusQuarter => r - QuarterTurn,
            Turn.QuarterMinus => QuarterTurn - r,
            _ => r,
        };
        return face;
    }

    /// <summary>Each face of a piece from its row of the wall's table, then the piece shows them.</summary>
    public static void Apply(Unit piece, ReadOnlySpan<PieceFace> row, FaceMaterialProperty wall, in WallLengths actual, in WallLengths standard)
    {
        var into = ((GPUDrivenGeometryBaseUnit)piece).faceMaterialProperty;
        for (var i = 0; i < row.Length; i++)
            into.SetFace(i, row[i].Of(wall, actual, standard));
        piece.Validate(ValidateFlag.Faces);
    }
}
