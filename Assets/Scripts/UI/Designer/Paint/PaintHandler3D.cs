using System.Numerics;
using Engine.Math;
using Engine.Rendering;
using Quimbel.ShareLib;
using Quimbel.ShareLib.UI;
using Tovrel.Player.Animation;
using Tovrel.Startup;

namespace Tovrel.UI.Designer.Paint;

/// <summary>
/// Paints the dress in the 3D preview: the pointer's ray hits the dress and sphere dabs are drawn through its mesh.
/// In auto mode (the mode toggle hidden) a press on the dress paints and a press beside it turns the camera; with the
/// toggle shown, unselected paints every press and selected only turns the camera. On a desktop the brush and a
/// dashed ring follow the mouse over the dress.
/// </summary>
public sealed class PaintHandler3D : PaintHandlerBase
{
    public const float SIZE_TO_RADIUS = 0.0005f;
    private const int MaxCountPerBatch = 100;

    public ToggleButton? modeToggle;

    private readonly List<SphereBrush3D> _justDrawnBrushes = [];
    private readonly List<SphereBrush3D> _lineBrushes = [];
    private Camera? _rayCamera;
    private float _camScale = 1f;
    private AnimationController? _animation;
    private UIMouseOrbit? _orbit;
    private SphereBrush3D _brush;
    private Vector2 _lastScreenPoint;
    private float _zoomFactor = 1f;
    private bool _enabled;

    /// <summary>Dabs of the stroke in progress.</summary>
    public int drawnCount => _justDrawnBrushes.Count;

    private bool _autoMode => modeToggle is null || !modeToggle.SceneObject.ActiveSelf;
    private bool _cameraMode => !_autoMode && modeToggle!.selected;

    public void SetRayCamera(Camera c, float camScale, AnimationController? a, UIMouseOrbit? orbit)
    {
        (_rayCamera, _camScale, _animation, _orbit) = (c, camScale, a, orbit);
        if (_enabled)
            _animation?.PlayStaticTPose();
    }

    /// <summary>The screen point in pixels of the preview camera's target.</summary>
    public Vector2 GetRayPoint(Vector2 screenPoint) => LocalFromLowerLeft(screenPoint) * _camScale;

    public bool GetDrawPoint(Vector2 screenPoint, out Vector3 point)
    {
        point = Vector3.Zero;
        if (_rayCamera is null || !canvas3D.Raycast(_rayCamera.ScreenPointToRay(GetRayPoint(screenPoint)), out var hit))
            return false;
        point = hit.Point;
        return true;
    }

    public void DrawPoint(Vector3 pos, bool addToList)
    {
        _Configure(ref _brush, pos, brushSize * SIZE_TO_RADIUS, canvas3D.transform!.LocalToWorldMatrix);
        Painter.Draw(paintMaterial, canvas3D.strokeAA!, canvas3D.mesh, ref _brush, brushComputeBuffer, referencer);
        if (addToList)
            _justDrawnBrushes.Add(_brush);
    }

    public void BlendStrokeToLive(PainterBlendMode bm, Color cl)
    {
        canvas3D.ResolveAA(paintMaterial);
        canvas3D.BlendStrokeToLive(paintMaterial, bm, cl);
        InvokeOnPreviewing();
    }

    public override bool BeginDraw(Vector2 screenPoint)
    {
        if (!isCanvas3DValid || _cameraMode || _rayCamera is null)
            return false;
        _zoomFactor = 0.01f / _rayCamera.EstimateZoomFactor(canvas3D.transform!.Position);
        _justDrawnBrushes.Clear();
        Painter.ClearRenderTexture(canvas3D.strokeAA!);
        canvas3D.ResetLive(false);
        ApplyBrushProperties();
        if (GetDrawPoint(screenPoint, out var hit))
        {
            DrawPoint(hit, true);
            BlendStrokeToLive(brushMode, brushColor);
            if (_autoMode && _orbit is not null)
                _orbit.RollEnabled = false;
            _lastScreenPoint = screenPoint;
            return true;
        }
        if (_autoMode)
            return false;
        _lastScreenPoint = screenPoint;
        return true;
    }

    /// <summary>Dabs along the screen path p0..p1 where it lies on the dress, spaced by the camera distance, at most 10 pixels apart.</summary>
    public void DrawLine(Vector2 p0, Vector2 p1, bool includeP0, bool includeP1)
    {
        var radius = brushSize * SIZE_TO_RADIUS;
        var matrix = canvas3D.transform!.LocalToWorldMatrix;
        _lineBrushes.Clear();
        var d = Vector2.Distance(p0, p1);
        var step = MathF.Min(10f, _zoomFactor * BaseStep(brushSize));
        if (d > step)
        {
            var n = (int)MathF.Ceiling(d / step);
            if (includeP0)
                _TryAddPoint(p0, radius, matrix);
            for (var i = 1; i < n; i++)
                _TryAddPoint(Vector2.Lerp(p0, p1, Math.Clamp((float)i / n, 0f, 1f)), radius, matrix);
        }
        else if (includeP0)
        {
            _TryAddPoint(p0, radius, matrix);
        }
        if (includeP1)
            _TryAddPoint(p1, radius, matrix);
        if (_lineBrushes.Count == 0)
            return;
        var dabs = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_lineBrushes);
        Painter.Draw(paintMaterial, canvas3D.strokeAA!, canvas3D.mesh, dabs, MaxCountPerBatch, brushComputeBuffer, referencer);
        _justDrawnBrushes.AddRange(dabs);
    }

    public override void DrawLineTo(Vector2 screenPoint)
    {
        DrawLine(_lastScreenPoint, screenPoint, false, true);
        BlendStrokeToLive(brushMode, brushColor);
        _lastScreenPoint = screenPoint;
    }

    public override void EndDraw()
    {
        _RollBackOn();
        if (_justDrawnBrushes.Count < 1)
            return;
        var stroke = new PaintStroke3D<SphereBrush3D>(paint!, [.. _justDrawnBrushes], brushMode, brushColor, canvas3D.mesh!, FashionDesignerPro.IsProfessional);
        _justDrawnBrushes.Clear();
        CommitStroke(stroke, false);
    }

    /// <summary>
    /// A finished 3D stroke onto the picture: in professional mode onto the 2D live picture, else onto the dress's
    /// picture as it was before the stroke, as undo and redo draw it again.
    /// </summary>
    public void CommitStroke<T>(PaintStroke3D<T> stroke, bool needDrawBrush) where T : struct, IBrush<T>
    {
        if (FashionDesignerPro.IsProfessional)
        {
            stroke.Commit(canvas2D.live!);
            canvas2D.Flush(false);
        }
        else
        {
            canvas3D.ResetLive(false);
            stroke.Commit(canvas3D.live!);
            canvas3D.Flush(true);
        }
        InvokeOnPainting();
        InvokeOnPainted(stroke);
    }

    public override void CancelDraw()
    {
        _RollBackOn();
        if (isCanvas3DValid)
        {
            Painter.ClearRenderTexture(canvas3D.strokeAA!);
            Painter.ClearRenderTexture(canvas3D.stroke!);
            if (canvas3D.ResetLive(false))
                InvokeOnPreviewing();
        }
        _justDrawnBrushes.Clear();
        isDrawing = false;
    }

    protected override void Start()
    {
        if (modeToggle is null)
            return;
        modeToggle.SceneObject.SetActive(false);
        modeToggle.onValueChanged.AddListener(_ => _ApplyMode());
    }

    protected override void OnEnable()
    {
        _enabled = true;
        _ApplyMode();
    }

    protected override void OnDisable()
    {
        _enabled = false;
        _ApplyMode();
    }

    // The brush shows where it would paint, without becoming part of any stroke, and the ring around it.
    protected override void LateUpdate()
    {
        if (!isCanvas3DValid || Config.IsMobile || isDrawing || isNoneDrawingDrag || _cameraMode || _rayCamera is null)
            return;
        if (canvas3D.ResetLive(false))
            InvokeOnPreviewing();
        if (!GetDrawPoint(Engine.Input.Input.MousePosition, out var hit))
            return;
        ApplyBrushProperties();
        DrawPoint(hit, false);
        BlendStrokeToLive(brushMode, brushColor);
        Painter.ClearRenderTexture(canvas3D.strokeAA!);
        var distance = _orbit?.currentDistance ?? 1f;
        var thickness = 2.5f * (0.0004f + (0.0006f * Math.Clamp((distance - 0.7954f) / 1.1580169f, 0f, 1f)));
        PainterUtils.BlendSphereBrush3DCursor(canvas3D.liveCombined!, canvas3D.mesh!, hit, Quaternion.Identity, Vector3.One, canvas3D.transform!.LocalToWorldMatrix,
            brushSize * SIZE_TO_RADIUS, thickness, (thickness * 80f) + 2f, CanvasCursor.GetSegments3D(brushSize * 0.5f));
    }

    private void _TryAddPoint(Vector2 screenPoint, float radius, in Matrix4x4 matrix)
    {
        if (!GetDrawPoint(screenPoint, out var hit))
            return;
        var dab = default(SphereBrush3D);
        _Configure(ref dab, hit, radius, matrix);
        _lineBrushes.Add(dab);
    }

    private void _Configure(ref SphereBrush3D dab, Vector3 centre, float radius, in Matrix4x4 matrix) =>
        dab.Configure(centre, Vector3.One, radius, Quaternion.Identity, matrix, brushShape?.ramp3dInstanceId ?? 0, brushShape?.smooth ?? 0f);

    private void _RollBackOn()
    {
        if (_autoMode && _orbit is not null)
            _orbit.RollEnabled = true;
    }

    // Enabled: the camera turns in camera mode, and in auto mode until a press lands on the dress; draw mode drags paint.
    private void _ApplyMode()
    {
        if (_orbit is not null)
            _orbit.RollEnabled = !_enabled || _cameraMode || _autoMode;
        if (_enabled)
            _animation?.PlayStaticTPose();
    }
}
