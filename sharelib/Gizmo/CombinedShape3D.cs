using Engine.Math;
using Engine.Rendering;

namespace Quimbel.ShareLib.Gizmo;

/// <summary>
/// A group of pieces under one transform. Hover and colour reach every child; drawing and hit tests take only the
/// children shown and not hidden; updates reach hidden children too, so they can show themselves again.
/// </summary>
public class CombinedShape3D : Shape3D
{
    protected readonly List<IShape3D> _shapes = [];

    /// <summary>Update children the owner made invisible as well.</summary>
    public bool updateHideChild = true;

    public CombinedShape3D(string name)
        : base(name)
    {
    }

    public IReadOnlyList<IShape3D> shapes => _shapes;

    /// <summary>Keeps the child's local position, rotation and scale under this transform.</summary>
    public void AddShape(IShape3D shape)
    {
        _shapes.Add(shape);
        shape.transform.SetParent(transform, worldPositionStays: false);
    }

    public void AddShape(params IShape3D[] shapes)
    {
        foreach (var shape in shapes)
            AddShape(shape);
    }

    /// <summary>Out of the list only: the child's transform stays where it is.</summary>
    public void RemoveShape(IShape3D shape) => _shapes.Remove(shape);

    public void ShowAll()
    {
        foreach (var shape in _shapes)
            shape.visible = true;
    }

    /// <summary>Shows exactly the children not in <paramref name="excepts"/>.</summary>
    public void Show(IShape3D[] excepts)
    {
        foreach (var shape in _shapes)
            shape.visible = Array.IndexOf(excepts, shape) < 0;
    }

    /// <summary>Shows only <paramref name="except"/>.</summary>
    public void Hide(IShape3D except)
    {
        foreach (var shape in _shapes)
            shape.visible = shape == except;
    }

    /// <summary>Shows only the children in <paramref name="kept"/>.</summary>
    public void Hide(IShape3D[] kept)
    {
        foreach (var shape in _shapes)
            shape.visible = Array.IndexOf(kept, shape) >= 0;
    }

    public override void Update(Camera camera)
    {
        foreach (var shape in _shapes)
        {
            if (updateHideChild || shape.visible)
                shape.Update(camera);
        }
    }

    public override bool Raycast(Ray ray, out float t)
    {
        t = float.MaxValue;
        var hit = false;
        foreach (var shape in _shapes)
        {
            if (shape.visibleAndNotHide && shape.Raycast(ray, out var childT))
            {
                hit = true;
                t = MathF.Min(t, childT);
            }
        }
        return hit;
    }

    public override void Draw(RenderContext cmd, Material solid, Material thin)
    {
        foreach (var shape in _shapes)
        {
            if (shape.visibleAndNotHide)
                shape.Draw(cmd, solid, thin);
        }
    }

    protected override void OnHoverChanged()
    {
        foreach (var shape in _shapes)
            shape.SetHover(isHover);
    }

    protected override void OnNormalColorChanged()
    {
        foreach (var shape in _shapes)
            shape.SetNormalColor(normalColor);
    }
}
