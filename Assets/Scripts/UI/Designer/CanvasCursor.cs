using System.Numerics;
using Engine;
using Engine.Math;
using Engine.Rendering;
using Engine.UI;

namespace Tovrel.UI.Designer;

/// <summary>
/// The brush cursor that stands in for the system pointer over the 2D canvas: a dashed black and white circle of the
/// brush's radius, drawn once per size change into a small picture; a fixed small picture for tiny brushes; a move
/// picture while the canvas is dragged. While the brush size is being changed it waits at the canvas centre.
/// </summary>
public sealed class CanvasCursor : UIBehaviour
{
    public const float MIN_CIRCLE_RADIUS = 2.6f;

    private static readonly int _color1 = Shader.PropertyToID("_Color1");
    private static readonly int _color2 = Shader.PropertyToID("_Color2");

    public Transform? canvasHolder;
    public RawImage? image;
    public int w = 256;
    public int h = 256;
    public Shader? shader;
    public Texture2D? smallCursorTex;
    public Texture2D? moveCursorTex;

    private RenderTexture? _rt;
    private Material? _mat;
    private bool _overCanvas;
    private bool _resizing;
    private Vector3 _cachedPosition;
    private Vector2 _canvasSize;
    private float _radius;

    public bool currentMoving { get; private set; }

    /// <summary>What the 3D preview shows of the cursor: nothing while the canvas is dragged.</summary>
    public Texture? previewTextureOnAvatar => currentMoving ? null : image?.Texture;

    public Vector2 canvasSize => _canvasSize;

    public void SetCursor(float radius)
    {
        _radius = radius;
        if (radius > MIN_CIRCLE_RADIUS)
        {
            DrawCircle(radius, new Color(0f, 0f, 0f, 1f), new Color(1f, 1f, 1f, 1f));
            _Show(_rt);
        }
        else
        {
            _Show(smallCursorTex);
        }
        currentMoving = false;
    }

    public void DrawCircle(float radius, Color color, Color edgeColor)
    {
        CheckInit();
        var mesh = _GenerateMesh(2f * radius / w, GetSegments2D(radius));
        var previous = ImmediateGraphics.ActiveTarget;
        ImmediateGraphics.ActiveTarget = _rt;
        ImmediateGraphics.Clear(new Color(0f, 0f, 0f, 0f));
        _mat!.SetColor(_color1, color);
        _mat.SetColor(_color2, edgeColor);
        ImmediateGraphics.DrawMeshNow(mesh, 0, _mat, 0, Matrix4x4.Identity);
        mesh.Dispose();
        ImmediateGraphics.ActiveTarget = previous;
    }

    public void SetMoveCursor(bool b)
    {
        if (b == currentMoving)
            return;
        currentMoving = b;
        _Show(b ? moveCursorTex : _radius > MIN_CIRCLE_RADIUS ? _rt : smallCursorTex);
    }

    public void SetPosition(Vector3 p)
    {
        _cachedPosition = p;
        if (!_resizing)
            Transform.Position = p;
    }

    public void SetCanvasSize(Vector2 size) => _canvasSize = size;

    public void OnOverCanvas()
    {
        _overCanvas = true;
        SetVisible(true);
        Engine.Input.Input.CursorVisible = false;
    }

    public void OnOutCanvas()
    {
        if (_overCanvas)
        {
            _overCanvas = false;
            if (!_resizing)
                SetVisible(false);
        }
        Engine.Input.Input.CursorVisible = true;
    }

    public void SetVisible(bool b) => SceneObject.SetActive(b);

    public bool IsVisible() => SceneObject.ActiveSelf;

    public void BeginResize()
    {
        _resizing = true;
        if (canvasHolder is not null)
            Transform.Position = canvasHolder.Position;
        SetVisible(true);
    }

    public void EndResize()
    {
        if (!_resizing)
            return;
        _resizing = false;
        Transform.Position = _cachedPosition;
        if (!_overCanvas)
            SetVisible(false);
    }

    public bool IsResizing() => _resizing;

    /// <summary>
    /// Scale and offset taking a canvas texture coordinate to the cursor picture's: uv_cursor = uv_canvas × (x, y) + (z, w),
    /// the cursor's position measured from the canvas centre in canvas pixels.
    /// </summary>
    public Vector4 GetSt()
    {
        var local = canvasHolder is null ? Transform.LocalPosition : canvasHolder.InverseTransformPoint(Transform.Position);
        return GetSt(_canvasSize, new Vector2(local.X, local.Y), w, h);
    }

    public static Vector4 GetSt(Vector2 canvasSize, Vector2 local, int w, int h) =>
        new(canvasSize.X / w, canvasSize.Y / h, (((w - canvasSize.X) / 2f) - local.X) / w, (((h - canvasSize.Y) / 2f) - local.Y) / h);

    /// <summary>Dashes about 5 to 9 pixels long, longer for larger circles; at least 8.</summary>
    public static int GetSegments2D(float r)
    {
        var d = r > 50f ? 9f : r > 40f ? 8f : r > 30f ? 7f : r > 20f ? 6f : 5f;
        return Math.Max((int)MathF.Round(2f * MathF.PI * r / d, MidpointRounding.ToEven), 8);
    }

    public static int GetSegments3D(float r) => Math.Max((int)MathF.Round(2f * MathF.PI * r / 5f, MidpointRounding.ToEven), 8);

    /// <summary>A dashed circle as a line list: an even count of segments, alternating z 0 and z 1.</summary>
    public static Mesh _GenerateMesh(float r, int segments)
    {
        var s = segments < 5 ? 4 : segments + (segments % 2);
        var vertices = new Vector3[2 * s];
        var d = 2f * MathF.PI / s;
        Vector3 P(float a, float z) => new(r * MathF.Cos(a), r * MathF.Sin(a), z);
        for (var k = 0; k < s / 2; k++)
        {
            var a = 2 * k * d;
            (vertices[4 * k], vertices[(4 * k) + 1], vertices[(4 * k) + 2], vertices[(4 * k) + 3]) = (P(a, 0f), P(a + d, 0f), P(a + d, 1f), P(a + (2 * d), 1f));
        }
        var indices = new int[2 * s];
        for (var i = 0; i < indices.Length; i++)
            indices[i] = i;
        var mesh = new Mesh("cursor circle") { IndexFormat = indices.Length >= 65536 ? IndexFormat.UInt32 : IndexFormat.UInt16 };
        mesh.SetVertices(vertices);
        mesh.SetIndices(indices, MeshTopology.Lines, 0);
        mesh.Bounds = new Bounds(Vector3.Zero, new Vector3(r, r, 0f));
        mesh.UploadMeshData(true);
        return mesh;
    }

    public void CheckInit()
    {
        _rt ??= new RenderTexture(w, h, TextureFormat.Rgba8Srgb, null) { Name = "canvas cursor", FilterMode = FilterMode.Point };
        _mat ??= new Material(shader ?? Shader.Find("CanvasCursor"));
    }

    protected override void OnDestroy()
    {
        _rt?.Dispose();
        (_rt, _mat) = (null, null);
        if (_overCanvas)
            Engine.Input.Input.CursorVisible = true;
    }

    private void _Show(Texture? t)
    {
        if (image is not null)
            image.Texture = t;
    }
}
