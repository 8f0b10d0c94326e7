using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// The root of a tree of graphics. A root canvas sizes its own rect from the screen and its scale factor; a nested
/// canvas draws with its parent's unless it overrides sorting, when it sorts among the roots by its own order.
/// Canvases draw by <see cref="SortingOrder"/>, camera and world canvases before overlays, ties in enable order.
/// </summary>
public sealed class Canvas : UIBehaviour
{
    public static IReadOnlyList<Canvas> AllCanvases => HostState.Current.Canvas.Canvases;

    private RenderMode _renderMode;
    private int _sortingOrder;
    private bool _overrideSorting;
    private Camera? _worldCamera;
    private float _scaleFactor = 1f;
    private bool _drawnInScene;

    public RenderMode RenderMode
    {
        get => _renderMode;
        set => _SetStructure(ref _renderMode, value);
    }

    public int SortingOrder
    {
        get => _sortingOrder;
        set => _SetStructure(ref _sortingOrder, value);
    }

    /// <summary>For a nested canvas: sort on its own instead of drawing inside its parent canvas.</summary>
    public bool OverrideSorting
    {
        get => _overrideSorting;
        set => _SetStructure(ref _overrideSorting, value);
    }

    /// <summary>The camera of a camera canvas, and the event camera of a world canvas (the main camera when unset).</summary>
    public Camera? WorldCamera
    {
        get => _worldCamera;
        set => _SetStructure(ref _worldCamera, value);
    }

    /// <summary>A world canvas drawn among the scene's objects by a <see cref="WorldCanvasRenderer"/>, not over the cameras' pictures.</summary>
    internal bool DrawnInScene
    {
        get => _drawnInScene;
        set => _SetStructure(ref _drawnInScene, value);
    }

    /// <summary>How far in front of its camera a camera canvas stands.</summary>
    public float PlaneDistance { get; set; } = 100f;

    /// <summary>Canvas units to screen pixels; the scaler sets it on root canvases. Labels rasterise at it.</summary>
    public float ScaleFactor
    {
        get => _scaleFactor;
        set
        {
            if (_scaleFactor == value)
                return;
            _scaleFactor = value;
            UIChanges.Graphics++;
        }
    }

    public bool IsRootCanvas => _ParentCanvas() is null;

    /// <summary>Sorts and draws on its own: a root, or a nested canvas overriding sorting.</summary>
    public bool IsSortingRoot => OverrideSorting || IsRootCanvas;

    public Canvas RootCanvas
    {
        get
        {
            var canvas = this;
            while (canvas._ParentCanvas() is { } parent)
                canvas = parent;
            return canvas;
        }
    }

    /// <summary>The camera this canvas is seen through: none for an overlay.</summary>
    public Camera? EventCamera => RootCanvas.RenderMode switch
    {
        RenderMode.ScreenSpaceOverlay => null,
        RenderMode.ScreenSpaceCamera => RootCanvas.WorldCamera,
        _ => RootCanvas.WorldCamera ?? Camera.Main,
    };

    /// <summary>World space to clip space for drawing this canvas.</summary>
    public Matrix4x4 ViewProjection(int screenWidth, int screenHeight) => EventCamera is { } camera
        ? camera.ViewProjectionMatrix
        : Matrix4x4.CreateOrthographicOffCenter(0f, screenWidth, 0f, screenHeight, -1000f, 1000f);

    /// <summary>Fits a root canvas to the screen (overlay) or to its camera's view (camera mode).</summary>
    internal void FitToScreen(int screenWidth, int screenHeight)
    {
        if (!IsRootCanvas || RenderMode == RenderMode.WorldSpace)
            return;
        var rect = RectTransform;
        var scale = ScaleFactor;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = new Vector2(screenWidth / scale, screenHeight / scale);
        if (RenderMode == RenderMode.ScreenSpaceCamera && WorldCamera is { } camera)
        {
            var viewHeight = camera.Orthographic
                ? 2f * camera.OrthographicSize
                : 2f * PlaneDistance * MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
            var worldScale = viewHeight / System.Math.Max(1, screenHeight) * scale;
            _Place(rect, camera.Transform.Position + (camera.Transform.Forward * PlaneDistance), camera.Transform.Rotation, new Vector3(worldScale));
            return;
        }
        _Place(rect, new Vector3(screenWidth / 2f, screenHeight / 2f, 0f), Quaternion.Identity, new Vector3(scale, scale, 1f));
    }

    // Only real changes touch the transform: any write bumps its version, and every graphic below would
    // re-transform its vertices on a frame where nothing moved.
    private static void _Place(RectTransform rect, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        if (rect.Position != position || rect.Rotation != rotation)
            rect.SetPositionAndRotation(position, rotation);
        if (rect.LocalScale != scale)
            rect.LocalScale = scale;
    }

    protected internal override void OnEnable()
    {
        HostState.Current.Canvas.Canvases.Add(this);
        CanvasUpdate.Hook();
    }

    protected internal override void OnDisable() => HostState.Current.Canvas.Canvases.Remove(this);

    private static void _SetStructure<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        UIChanges.Structure++;
    }

    private Canvas? _ParentCanvas()
    {
        for (var t = Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<Canvas>() is { IsActiveAndEnabled: true } canvas)
                return canvas;
        }
        return null;
    }
}
