using System.Numerics;
using Engine;
using Engine.Math;
using Quimbel.ShareLib;

namespace Tovrel.UI.Designer.Paint;

/// <summary>
/// The dab a stamp paints, a box or an ellipsoid the stamp's size, configured for the preview or collected (with its
/// mirror image across the dress's x = 0 plane when mirrored) for the next committed stroke.
/// </summary>
public sealed class StampDabs
{
    public const int Sphere = 0;
    public const int Box = 1;

    private SphereBrush3D _brushSphere;
    private BoxBrush3D _brushBox;

    public SphereBrush3D sphere => _brushSphere;

    public BoxBrush3D box => _brushBox;

    public List<SphereBrush3D> justDrawnSphereBrushes { get; } = [];

    public List<BoxBrush3D> justDrawnBoxBrushes { get; } = [];

    /// <summary>The paint manager's colour, its alpha the brush opacity when that is below 1.</summary>
    public static Color PaintColorOf(Color c, float opacity) => opacity < 1f ? c with { A = opacity } : c;

    /// <summary>
    /// The dab of shape at pos with the stamp's world rotation and local scale in the dress space m; false, painting
    /// nothing, for a shape that is neither.
    /// </summary>
    public bool Configure(int shape, Vector3 pos, Quaternion rotation, Vector3 scale, in Matrix4x4 m, BrushShape? brushShape, bool mirror, bool addToList)
    {
        var (ramp, smooth) = (brushShape?.ramp3dInstanceId ?? 0, brushShape?.smooth ?? 0f);
        switch (shape)
        {
            case Box:
                _brushBox.Configure(pos, rotation, scale, m, ramp, smooth);
                if (addToList)
                    _Collect(justDrawnBoxBrushes, _brushBox, _brushBox.Mirror(), mirror);
                return true;
            case Sphere:
                _brushSphere.Configure(pos, scale, 0.5f, rotation, m, ramp, smooth);
                if (addToList)
                    _Collect(justDrawnSphereBrushes, _brushSphere, _brushSphere.Mirror(), mirror);
                return true;
            default:
                Log.Error("None stamp shape selected.");
                return false;
        }
    }

    private static void _Collect<T>(List<T> list, T dab, T mirrored, bool mirror)
    {
        list.Add(dab);
        if (mirror)
            list.Add(mirrored);
    }
}
