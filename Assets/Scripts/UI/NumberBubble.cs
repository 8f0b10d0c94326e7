using System.Globalization;
using System.Numerics;
using Engine.Tweening;
using Engine.UI;

namespace Tovrel.UI;

/// <summary>A badge with a count, the label's parent: it pops in whenever a count of 1 or more is set and hides at zero.</summary>
public sealed class NumberBubble : UIBehaviour
{
    private const float PopSeconds = 0.2f;

    public TextLabel? text;

    private Engine.SceneObject? _Badge => text?.Transform.Parent?.SceneObject;

    public void SetValue(int v)
    {
        if (_Badge is not { } badge)
            return;
        if (v < 1)
        {
            badge.SetActive(false);
            return;
        }
        if (!badge.ActiveSelf)
            badge.SetActive(true);
        SetText(v.ToString(CultureInfo.InvariantCulture), true);
    }

    public void SetText(string t, bool forceAnim)
    {
        if (text == null || _Badge is not { } badge)
            return;
        if (text.Text != t)
            text.Text = t;
        else if (!forceAnim)
            return;
        Tweens.Kill(badge.Transform);
        badge.Transform.LocalScale = Vector3.One;
        badge.Transform.TweenScale(1, PopSeconds).From(new Vector3(2)).SetEase(Ease.InBack);
    }
}
