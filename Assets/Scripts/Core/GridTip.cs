using Engine;
using Engine.Math;

namespace Tovrel.Building;

/// <summary>
/// Fits the grid box on the same object to a bounds, with square cells of <see cref="scaleUnit"/> adjusted so that
/// a whole number of them fits each side.
/// </summary>
public sealed class GridTip : Behaviour
{
    public float scaleUnit = 1;

    private GridGizmoBox? _gizmo;
    private Bounds _bounds;

    public Bounds bounds => _bounds;

    public void SetBounds(Bounds b)
    {
        _bounds = b;
        Transform.Position = b.Center;
        var gizmo = _gizmo ??= GetComponent<GridGizmoBox>()!;
        var e = b.Extents;
        gizmo.boxSize = e * 2;
        gizmo.frontAndBackNumTiles = (_Cells(e.X), _Cells(e.Y));
        gizmo.leftAndRightNumTiles = (_Cells(e.Z), _Cells(e.Y));
        gizmo.topAndBottomNumTiles = (_Cells(e.X), _Cells(e.Z));
        gizmo.UpdateGrid();
    }

    public void SetVisible(bool visible) => SceneObject.SetActive(visible);

    public bool IsVisible() => SceneObject.ActiveSelf;

    protected override void Awake() => _gizmo = GetComponent<GridGizmoBox>();

    private int _Cells(float extent) => (int)MathF.Round(2 * extent / scaleUnit, MidpointRounding.ToEven);
}
