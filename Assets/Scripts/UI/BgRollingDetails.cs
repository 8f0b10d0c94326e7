using Engine;
using Engine.Math;
using Engine.UI;

namespace Tovrel.UI;

/// <summary>
/// A repeating pattern on its raw image, drawn at 1 / <see cref="inverseScale"/> of its pixel size and drifting by
/// 0.01 texture widths a second per unit of speed; the offsets wrap at ±10000 to keep their precision.
/// </summary>
public sealed class BgRollingDetails : UIBehaviour
{
    private const float Wrap = 10000;

    public float inverseScale = 0.8f;
    public float speedX = 1;
    public float speedY = 1;

    private RawImage? _image;
    private RectTransform? _rect;
    private float _x;
    private float _y;

    public (float X, float Y) offset => (_x, _y);

    protected override void Awake()
    {
        _image = GetComponent<RawImage>();
        _rect = RectTransform;
    }

    protected override void Update()
    {
        if (_image?.Texture is not { } texture)
            return;
        _x = _Wrapped(_x + (speedX * Time.deltaTime * 0.01f));
        _y = _Wrapped(_y + (speedY * Time.deltaTime * 0.01f));
        var size = _rect!.rect.Size;
        _image.UvRect = new Rect(_x, _y, inverseScale * size.X / texture.Width, inverseScale * size.Y / texture.Height);
    }

    private static float _Wrapped(float v)
    {
        if (v < -Wrap)
            v += Wrap;
        if (v > Wrap)
            v -= Wrap;
        return v;
    }
}
