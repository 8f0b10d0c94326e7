using System.Numerics;
using Engine.Math;
using Engine.Rendering;

namespace Quimbel.ShareLib.Gizmo;

/// <summary>
/// What the five gizmos share: idle (hover follows the pointer), held (pressed off any part: nothing changes) and
/// dragging (the grabbed part's processor runs and every listener hears each step on the same record).
/// </summary>
public abstract class AbstractGizmoController : IGizmoController
{
    protected static readonly int LightDir = Shader.PropertyToID("_LightDir");
    protected static readonly int IsLit = Shader.PropertyToID("_IsLit");
    protected static readonly int CullMode = Shader.PropertyToID("_CullMode");

    protected readonly GizmoSystem sys;
    private readonly List<IGizmoDragListener> _listeners = [];
    private Shape3D.ShapeHit _hoveredShape;
    private IDragProcessor? _drag;
    private bool _isMouseDown;

    /// <summary>Rescale the handle before each draw so that it keeps its size on screen.</summary>
    protected bool autoKeepScale = true;

    protected AbstractGizmoController(GizmoSystem gs)
    {
        sys = gs;
        materialSolid = GizmoSystem.CreateGizmoHandleMaterial();
        materialThin = new Material(materialSolid);
        InitMaterials();
    }

    public Material materialSolid { get; }

    public Material materialThin { get; }

    public Shape3D.ShapeHit hoveredShape => _hoveredShape;

    public bool IsDragging => _drag is not null;

    public bool visible
    {
        get => shape.visible;
        set
        {
            if (shape.visible == value)
                return;
            shape.visible = value;
            OnVisibleChanged(value);
        }
    }

    public abstract IShape3D shape { get; }

    public void AddListener(IGizmoDragListener l)
    {
        if (!_listeners.Contains(l))
            _listeners.Add(l);
    }

    public void RemoveListener(IGizmoDragListener l) => _listeners.Remove(l);

    public void OnMouseMove(Camera cam)
    {
        if (_drag is not null)
        {
            _drag.Move(sys.GetRayPoint());
            OnDragging();
            var data = _drag.data;
            for (var i = 0; i < _listeners.Count; i++)
                _listeners[i].OnDrag(data);
            return;
        }
        // Hover does not change under a held pointer.
        if (!_isMouseDown)
            CheckHover(GizmoMath.RayThrough(cam, sys.GetRayPoint()));
    }

    public void OnMouseDown(Camera cam)
    {
        _isMouseDown = true;
        // A touch has no hover before it lands.
        if (sys.isMobile)
            CheckHover(GizmoMath.RayThrough(cam, sys.GetRayPoint()));
        if (!_hoveredShape.IsHit)
            return;
        // A second press without a release would otherwise drop a running drag without its stop.
        if (_drag is not null)
            _EndDrag();
        _StartDrag(cam, _hoveredShape, sys.GetRayPoint());
    }

    public void OnMouseUp(Camera cam)
    {
        _isMouseDown = false;
        if (_drag is null)
            return;
        _EndDrag();
        if (sys.isMobile)
            SetHoverShape(Shape3D.ShapeHit.None);
    }

    public void ClearHover() => SetHoverShape(Shape3D.ShapeHit.None);

    public virtual void Draw(RenderContext cmd, Camera cam)
    {
        KeepScreenSize();
        materialSolid.SetVector(LightDir, new Vector4(cam.Transform.Forward, 0f));
        shape.Draw(cmd, materialSolid, materialThin);
    }

    public abstract void Update(Camera cam, IGizmoTarget target);

    /// <summary>The handle scaled to its size on screen where it stands now.</summary>
    public void KeepScreenSize()
    {
        if (autoKeepScale)
            shape.SetScaleFactor(sys.GetZoomScale(shape.transform.Position));
    }

    /// <summary>
    /// Ends a running drag as a release would, listeners told; false when none ran. The system calls it when the
    /// drag's target goes away or its gizmo is hidden, so a drag never resumes later on something else.
    /// </summary>
    internal bool CancelDrag()
    {
        _isMouseDown = false;
        if (_drag is null)
            return false;
        _EndDrag();
        return true;
    }

    /// <summary>Solid parts lit and back-face culled; thin parts unlit and not culled.</summary>
    protected virtual void InitMaterials()
    {
        materialSolid.SetFloat(IsLit, 1f);
        materialSolid.SetInt(CullMode, 2);
        materialThin.SetFloat(IsLit, 0f);
        materialThin.SetInt(CullMode, 0);
    }

    protected abstract void CheckHover(Ray ray);

    /// <summary>The editing gizmos hover only while the pointer is over the scene-input layer, or on touch.</summary>
    protected bool hoverAllowed => sys.isMobile || sys.isMouseOverGizmoLayer;

    protected void SetHoverShape(Shape3D.ShapeHit s)
    {
        if (s == _hoveredShape)
            return;
        var old = _hoveredShape.shape;
        _hoveredShape = s;
        if (ReferenceEquals(old, s.shape))
            return;
        old?.SetHover(false);
        s.shape?.SetHover(true);
    }

    protected virtual void OnVisibleChanged(bool b)
    {
    }

    protected abstract void OnDragStart(Shape3D.ShapeHit sh);

    protected virtual void OnDragging()
    {
    }

    protected abstract void OnDragStop();

    private void _StartDrag(Camera cam, Shape3D.ShapeHit sh, Vector3 mp)
    {
        _drag = sh.shape!.InitiateDrag(cam, sh.point);
        if (_drag is null)
            return;
        if (!_drag.Start(cam, mp))
        {
            _drag = null;
            return;
        }
        var data = _drag.data;
        OnDragStart(sh);
        for (var i = 0; i < _listeners.Count; i++)
            _listeners[i].OnDragStart(data);
    }

    private void _EndDrag()
    {
        var data = _drag!.data;
        _drag.Stop();
        _drag = null;
        OnDragStop();
        // By index: a listener may leave the list when its drag ends.
        for (var i = 0; i < _listeners.Count; i++)
            _listeners[i].OnDragStop(data);
    }
}
