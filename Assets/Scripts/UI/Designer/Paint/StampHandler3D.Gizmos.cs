using System.Numerics;
using Engine;
using Engine.UI;
using Quimbel.ShareLib.Gizmo;
using Quimbel.ShareLib.UI;
using Tovrel.AssetLoading;
using Tovrel.Building;
using Tovrel.Startup;
using Tovrel.UI.Avatar;
using EngineInput = Engine.Input.Input;

namespace Tovrel.UI.Designer.Paint;

// The handles that move, turn and size the stamp in the 3D view: they work in the dress's space, take the left
// button or the first touch pressed on the view, and hold the view's orbit still while one is dragged.
public sealed partial class StampHandler3D : IWorkingParent, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    public const float GizmoSizeFactor = 2.3f;
    public const int NoPointer = -10;

    private GizmoSystem? _gizmoSystem;
    private GizmoSystemBehaviour? _gizmoHost;
    private UIMouseOrbit? _orbit;
    private bool _overingCanvas;
    private int _gizmoPointerId = NoPointer;

    public GizmoSystem? gizmoSystem => _gizmoSystem;

    public Transform? workingParent => painter?.canvas3D.transform;

    /// <summary>The handles draw with the preview camera and aim through the 3D view; without handle materials there are none.</summary>
    public void Init(UIHero hero, Canvas canvas)
    {
        paintHandler3D ??= GetComponent<PaintHandler3D>();
        _orbit = hero.mouseOrbit;
        _brushShape = Res.Ins.stampShapes.shapes.FirstOrDefault();
        if (hero.cam is not { } cam || !GizmoSystem.hasHandleMaterialProvider)
            return;
        _gizmoHost = cam.SceneObject.AddComponent<GizmoSystemBehaviour>();
        _gizmoHost.Init();
        _gizmoSystem = new GizmoSystem(this, cam, canvas, Config.IsMobile, GizmoSizeFactor);
        _gizmoHost.SetGizmoSystem(_gizmoSystem);
        _gizmoSystem.SetRayPointProvider(_RayPoint);
        _gizmoSystem.SetMouseOverGizmoLayerProvider(() => _overingCanvas);
        _gizmoSystem.OnGizmoWorkingChanged += __GizmoWorking;
        _ListenOperators([], _operators);
    }

    /// <summary>Shows the one gizmo of the state and readies its operator's values on the pedal.</summary>
    public void ApplyOperateState(GizmoSystem.State st)
    {
        if (_gizmoSystem is not null)
            _gizmoSystem.state = st;
        var index = (int)st - 1;
        if (index >= 0 && index < _operators.Length)
            _operators[index].Ready();
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (_gizmoPointerId != NoPointer || eventData.PointerId is not (PointerEventData.LeftMouse or 0) || _gizmoSystem is null)
            return;
        _gizmoPointerId = eventData.PointerId;
        _gizmoSystem.TellMouseDown(eventData);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.PointerId != _gizmoPointerId)
            return;
        _gizmoPointerId = NoPointer;
        _gizmoSystem?.TellMouseUp(eventData);
    }

    public void OnPointerEnter(PointerEventData eventData)
    {
        if (eventData.PointerId == PointerEventData.LeftMouse)
            _overingCanvas = true;
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        if (eventData.PointerId == PointerEventData.LeftMouse)
            _overingCanvas = false;
    }

    private void _SetOperators(StampOperatorBase[] operators)
    {
        _ListenOperators(_operators, operators);
        _operators = operators;
    }

    // Mover, rotator, scaler and resizer listen to the move, rotate, scale and box-scale gizmos.
    private void _ListenOperators(StampOperatorBase[] old, StampOperatorBase[] now)
    {
        if (_gizmoSystem is not { } gs)
            return;
        IGizmoController[] gizmos = [gs.moveGizmo, gs.rotateGizmo, gs.scaleGizmo, gs.scale2Gizmo];
        for (var i = 0; i < gizmos.Length; i++)
        {
            if (i < old.Length)
                gizmos[i].RemoveListener(old[i]);
            if (i < now.Length)
                gizmos[i].AddListener(now[i]);
        }
    }

    private void _DisposeGizmos()
    {
        if (_gizmoSystem is null)
            return;
        _gizmoSystem.OnGizmoWorkingChanged -= __GizmoWorking;
        _gizmoSystem.Dispose();
        _gizmoSystem = null;
        if (_gizmoHost is { IsDestroyed: false })
            Destroy(_gizmoHost);
        _gizmoHost = null;
    }

    private Vector3 _RayPoint() => new(paintHandler3D?.GetRayPoint(EngineInput.MousePosition) ?? Vector2.Zero, 0f);

    private void __GizmoWorking(bool working)
    {
        if (_orbit is not null)
            _orbit.on = !working;
    }
}
