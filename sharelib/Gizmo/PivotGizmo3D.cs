namespace Quimbel.ShareLib.Gizmo;

/// <summary>The pivot marker: three short axis lines, never hovered or dragged.</summary>
public sealed class PivotGizmo3D : CombinedShape3D
{
    public PivotGizmo3D()
        : base("PivotGizmo3D")
    {
        foreach (var axis in (ReadOnlySpan<Axis>)[Axis.X, Axis.Y, Axis.Z])
        {
            var line = new LineShape3D(axis, 2.5f);
            line.SetNormalColor(GetAxisColor(axis));
            AddShape(line);
        }
    }
}
