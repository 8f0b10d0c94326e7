using System.Numerics;
using Engine;
using Engine.UI;
using Quimbel.ShareLib;

namespace Tovrel.SampleContent.Test;

/// <summary>
/// Colours its image and <see cref="genCount"/> - 1 copies of it, 108 units apart to the right, with the shared
/// generator's successive colours (hue steps of the golden ratio's conjugate). Run by hand.
/// </summary>
public sealed class ColorGenTest : Behaviour
{
    public const float Spacing = 108;

    private static ColorGenerator? _generator;

    public int genCount = 16;

    protected override void Start() => _generator ??= new ColorGenerator(0, 0.9f, 0.95f);

    public void Generate()
    {
        if (_generator == null || GetComponent<Image>() is not { } image)
            return;
        image.Color = _generator.NextColor(ColorGenerator.GOLDEN_RATIO_CONJUGATE);
        var origin = image.RectTransform.AnchoredPosition;
        for (var i = 1; i < genCount; i++)
        {
            var copy = SceneObject.Instantiate(SceneObject, Transform.Parent);
            var rect = (RectTransform)copy.Transform;
            rect.AnchoredPosition = origin + new Vector2(Spacing * i, 0);
            copy.GetComponent<Image>()!.Color = _generator.NextColor(ColorGenerator.GOLDEN_RATIO_CONJUGATE);
        }
    }
}
