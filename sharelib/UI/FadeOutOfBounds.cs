using System.Numerics;
using Engine;
using Engine.Math;
using Engine.UI;

namespace Quimbel.ShareLib.UI;

/// <summary>Fades its graphic out while its position lies outside a bounds rect (an entry leaving a viewport), and back in when it returns.</summary>
public sealed class FadeOutOfBounds : UIBehaviour
{
    public RectTransform? bounds;

    private Graphic? _renderer;
    private float _targetAlpha;

    protected override void Awake() => _renderer = GetComponent<Graphic>();

    // Each frame closes 5 x frame time of the remaining difference: about 8% at 60 frames a second.
    protected override void Update()
    {
        if (bounds == null || _renderer == null)
            return;
        var at = Transform.Position;
        _targetAlpha = RectTransformUtility.RectangleContainsScreenPoint(bounds, new Vector2(at.X, at.Y), null) ? 1 : 0;
        var tint = _renderer.TintColor;
        tint.A += (_targetAlpha - tint.A) * Mathf.Clamp01(5 * Time.deltaTime);
        _renderer.TintColor = tint;
    }
}
