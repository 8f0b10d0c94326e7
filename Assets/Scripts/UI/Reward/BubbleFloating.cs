/*
 * Each Update rebuilds the position from the one saved in Start, so the bob never drifts; a full
 * cycle lasts 2π × period, about 6.3 s at the default.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Tovrel.UI.Reward;

/// <summary>Bobs its rectangle up and down around where it started.</summary>
public sealed class BubbleFloating : UIBehaviour
{
    public float intercept;
    public float period = 1;
    public float amplitude = 8;

    private Vector2 _pos;

    protected override void Start() => _pos = RectTransform.AnchoredPosition;

    protected override void Update() =>
        RectTransform.AnchoredPosition = _pos with { Y = _pos.Y + amplitude * MathF.Sin(intercept + Time.time / period) };
}
