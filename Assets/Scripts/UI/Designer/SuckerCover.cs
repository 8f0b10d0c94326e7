using System.Numerics;
using Engine;
using Engine.Math;
using Engine.Rendering;
using Engine.UI;
using Tovrel.UI.Designer.Paint;

namespace Tovrel.UI.Designer;

/// <summary>
/// A full-screen cover that samples the 2D canvas under the pointer: the pixel there, and an 11 × 11 magnified
/// neighbourhood (opaque black outside the picture). The release reports whether a pixel was picked and its colour.
/// </summary>
public sealed class SuckerCover : UIBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerMoveHandler, IDragHandler
{
    public const int PreviewSide = 11;

    private PaintHandlerBase? _drawer;
    private RawImage? _preview;
    private Texture2D? _previewTex;
    private Color _pickedColor;
    private bool _picked;
    private Action<bool, Color>? _callback;
    private Action<Vector2>? _onMove;
    private Texture2D? _dumpedTexture;
    private readonly byte[] _previewPixels = new byte[PreviewSide * PreviewSide * 4];

    public Color pickedColor => _pickedColor;

    /// <summary><paramref name="drawer"/> is the 2D paint handler, whose area maps the pointer onto the canvas.</summary>
    public void Init(PaintHandlerBase drawer, RawImage? preview)
    {
        (_drawer, _preview) = (drawer, preview);
        _previewTex = new Texture2D(PreviewSide, PreviewSide, TextureFormat.Rgba8, mipChain: false, linear: false) { FilterMode = FilterMode.Point };
        if (preview is not null)
            preview.Texture = _previewTex;
    }

    public void StartSuck(Action<bool, Color> onPicked, Action<Vector2> onMove)
    {
        _picked = false;
        (_callback, _onMove) = (onPicked, onMove);
        _dumpedTexture?.Dispose();
        _dumpedTexture = _drawer!.canvas2D.DumpMainTexture();
        SceneObject.SetActive(true);
    }

    /// <summary>Taken, so that the moves and the release come here.</summary>
    public void OnPointerDown(PointerEventData eventData)
    {
    }

    public void OnPointerMove(PointerEventData eventData) => Sample(eventData.Position);

    public void OnDrag(PointerEventData eventData) => Sample(eventData.Position);

    public void OnPointerUp(PointerEventData eventData)
    {
        var callback = _callback;
        _callback = null;
        SceneObject.SetActive(false);
        callback?.Invoke(_picked, _pickedColor);
    }

    /// <summary>The canvas pixel under a screen point and its neighbourhood; nothing outside the picture.</summary>
    public void Sample(Vector2 screen)
    {
        if (_dumpedTexture is not { } copy || _drawer is null)
            return;
        var p = _drawer.GetCanvasPoint(screen);
        var (x, y) = ((int)MathF.Floor(p.X), (int)MathF.Floor(p.Y));
        if (x < 0 || y < 0 || x >= copy.Width || y >= copy.Height)
            return;
        _onMove?.Invoke(screen);
        var pixels = copy.Pixels;
        _pickedColor = _At(pixels, copy, x, y);
        _picked = true;
        for (var j = 0; j < PreviewSide; j++)
        {
            for (var i = -5; i <= 5; i++)
            {
                var c = _At(pixels, copy, x + i, y + j - 5);
                var at = ((((PreviewSide - 1 - j) * PreviewSide) + i + 5) * 4);
                (_previewPixels[at], _previewPixels[at + 1], _previewPixels[at + 2], _previewPixels[at + 3]) = ((byte)(c.R * 255f), (byte)(c.G * 255f), (byte)(c.B * 255f), (byte)(c.A * 255f));
            }
        }
        _previewTex?.SetPixels(_previewPixels);
    }

    /// <summary>The preview's pixel at column i and row j from its bottom, as the canvas's neighbourhood fills it.</summary>
    public Color PreviewAt(int i, int j)
    {
        var at = (((PreviewSide - 1 - j) * PreviewSide) + i) * 4;
        return new Color(_previewPixels[at] / 255f, _previewPixels[at + 1] / 255f, _previewPixels[at + 2] / 255f, _previewPixels[at + 3] / 255f);
    }

    protected override void OnDestroy()
    {
        _dumpedTexture?.Dispose();
        _previewTex?.Dispose();
        (_dumpedTexture, _previewTex) = (null, null);
    }

    // Canvas points count from the picture's bottom row; its first stored row is its top one.
    private static Color _At(ReadOnlySpan<byte> pixels, Texture2D t, int x, int y)
    {
        if (x < 0 || y < 0 || x >= t.Width || y >= t.Height)
            return new Color(0f, 0f, 0f, 1f);
        var at = ((((t.Height - 1 - y) * t.Width) + x) * 4);
        return new Color(pixels[at] / 255f, pixels[at + 1] / 255f, pixels[at + 2] / 255f, pixels[at + 3] / 255f);
    }
}
