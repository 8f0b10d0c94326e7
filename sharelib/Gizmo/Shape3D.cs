using System.Numerics;
using Engine;
using Engine.Math;
using Engine.Rendering;

namespace Quimbel.ShareLib.Gizmo;

/// <summary>
/// The base of every handle piece: visibility from its owner and from its own camera rules, hover and normal
/// colour, and a uniform zoom scale times a per-axis scale vector.
/// </summary>
public abstract partial class Shape3D : IShape3D
{
    public static readonly Color ColorX = ColorEx.FromByteValues(224, 42, 18, 255);
    public static readonly Color ColorY = ColorEx.FromByteValues(32, 201, 37, 255);
    public static readonly Color ColorZ = ColorEx.FromByteValues(19, 76, 228, 255);
    public static readonly Color ColorUniform = ColorEx.FromByteValues(255, 255, 255, 255);
    public static readonly Color ColorHover = ColorEx.FromByteValues(237, 216, 49, 255);

    protected readonly SceneObject _sceneObject;
    private bool _visible = true;
    private bool _hidden;

    protected Shape3D(string name)
    {
        _sceneObject = new SceneObject(name);
        transform = _sceneObject.Transform;
    }

    public Color normalColor { get; private set; }

    public bool isHover { get; private set; }

    public float scale { get; private set; } = 1f;

    public Vector3 scaleVector { get; private set; } = Vector3.One;

    public Transform transform { get; }

    public virtual bool visible
    {
        get => _visible;
        set
        {
            if (_visible == value)
                return;
            _visible = value;
            _UpdateActive();
        }
    }

    /// <summary>Set by the piece's own camera rules (end-on arrows, edge-on squares).</summary>
    public bool hidden
    {
        get => _hidden;
        set
        {
            if (_hidden == value)
                return;
            _hidden = value;
            _UpdateActive();
        }
    }

    public virtual bool visibleAndNotHide => _visible && !_hidden;

    public static Color GetAxisColor(Axis axis) => axis switch
    {
        Axis.X => ColorX,
        Axis.Y => ColorY,
        _ => ColorZ,
    };

    /// <summary>The piece hit nearest along the ray among those shown; an exact tie keeps the earlier one.</summary>
    public static ShapeHit GetNearestHit(Ray ray, IShape3D[] shapes)
    {
        var best = float.MaxValue;
        IShape3D? nearest = null;
        foreach (var shape in shapes)
        {
            if (shape.visibleAndNotHide && shape.Raycast(ray, out var t) && t < best)
                (best, nearest) = (t, shape);
        }
        return nearest is null ? ShapeHit.None : new ShapeHit(nearest, ray.GetPoint(best));
    }

    public override string ToString() => _sceneObject.Name;

    public virtual void SetScaleFactor(float s)
    {
        if (s == scale)
            return;
        scale = s;
        ValidateScale();
    }

    public virtual void SetScaleVector(Vector3 v)
    {
        if (Vector3.DistanceSquared(v, scaleVector) < 1e-10f)
            return;
        scaleVector = v;
        ValidateScale();
    }

    public virtual void SetNormalColor(Color c)
    {
        if (Vector4.DistanceSquared(_Vector(c), _Vector(normalColor)) < 1e-10f)
            return;
        normalColor = c;
        OnNormalColorChanged();
    }

    public virtual void SetHover(bool b)
    {
        if (b == isHover)
            return;
        isHover = b;
        OnHoverChanged();
    }

    public virtual void Dispose() => EngineObject.Destroy(_sceneObject);

    public virtual IDragProcessor? InitiateDrag(Camera camera, Vector3 point) => null;

    public abstract void Update(Camera camera);

    public abstract bool Raycast(Ray ray, out float t);

    public abstract void Draw(RenderContext cmd, Material solid, Material thin);

    protected virtual void ValidateScale() => transform.LocalScale = scale * scaleVector;

    protected virtual void OnHoverChanged()
    {
    }

    protected virtual void OnNormalColorChanged()
    {
    }

    /// <summary>
    /// Hides the piece while its axis points away from the camera within farTolerance (1 - dot) or towards it within
    /// nearTolerance. Frozen during any drag, so what showed at the press holds for the whole drag.
    /// </summary>
    public void AutoHideOfAlign(Camera camera, Vector3 localDirection, float farTolerance, float nearTolerance)
    {
        if (GizmoSystem.gizmoWorking)
            return;
        var a = transform.TransformDirection(localDirection);
        var w = VectorMath.Normalize(transform.Position - camera.Transform.Position);
        hidden = _Aligned(a, w, farTolerance) || _Aligned(a, -w, nearTolerance);
    }

    private static bool _Aligned(Vector3 a, Vector3 b, float tolerance)
    {
        var dot = Vector3.Dot(a, b);
        return dot > 0f && 1f - dot < tolerance;
    }

    private static Vector4 _Vector(Color c) => new(c.R, c.G, c.B, c.A);

    private void _UpdateActive() => _sceneObject.SetActive(_visible && !_hidden);
}
