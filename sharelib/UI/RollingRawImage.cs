using Engine;
using Engine.Math;
using Engine.UI;

namespace Quimbel.ShareLib.UI;

/// <summary>Scrolls its raw image's uv rectangle continuously; on a repeating texture the picture drifts without end.</summary>
public sealed class RollingRawImage : UIBehaviour
{
    /// <summary>Uv units per second.</summary>
    public float speedX = 1;
    public float speedY = 1;

    private RawImage? _image;
    private Rect _uvRect;

    protected override void Awake()
    {
        _image = GetComponent<RawImage>();
        if (_image != null)
            _uvRect = _image.UvRect;
    }

    protected override void Update()
    {
        if (_image == null)
            return;
        _uvRect = new Rect(_uvRect.X + (speedX * Time.deltaTime), _uvRect.Y + (speedY * Time.deltaTime), _uvRect.Width, _uvRect.Height);
        _image.UvRect = _uvRect;
    }
}
