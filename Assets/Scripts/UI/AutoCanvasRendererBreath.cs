using Engine;
using Engine.Math;
using Engine.UI;

namespace Tovrel.UI;

/// <summary>A slow pulse of its graphic's alpha between two bounds: with the defaults 0.2 to 0.5, every 2π/3 seconds.</summary>
public sealed class AutoCanvasRendererBreath : UIBehaviour
{
    public float minAlpha = 0.2f;
    public float maxAlpha = 0.5f;
    public float speed = 3;
    public float offset;

    private Graphic? _renderer;

    /// <summary>The alpha at a time in seconds since start-up.</summary>
    public float AlphaAt(float time)
    {
        var w = Mathf.Clamp01((MathF.Sin((time * speed) + offset) * 0.5f) + 0.5f);
        return Mathf.Clamp01(minAlpha + ((maxAlpha - minAlpha) * w));
    }

    protected override void Start() => _renderer = GetComponent<Graphic>();

    protected override void Update()
    {
        if (_renderer == null)
            return;
        var tint = _renderer.TintColor;
        tint.A = AlphaAt(Time.time);
        _renderer.TintColor = tint;
    }
}
