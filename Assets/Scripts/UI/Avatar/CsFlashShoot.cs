/*
 * Fades the alpha of one white image up and down: Show creates the page, FlashShot plays the
 * sequence, and the caller must then call Dispose, for instance in the callback, because the
 * sequence's end does not remove the page.
 */
using Engine.Math;
using Engine.Tweening;
using Engine.UI;
using Quimbel.ShareLib;

namespace Tovrel.UI.Avatar;

/// <summary>A camera's white flash over the whole screen; it takes the touches while it runs.</summary>
public sealed class CsFlashShoot : UIBehaviour, IPointerDownHandler
{
    public const string Template = "UI/CsFlashShoot";
    public const float FadeIn = 0.1f, Hold = 0.05f, FadeOut = 0.2f;

    public Image? bgImage;

    private bool _disposed;

    public static CsFlashShoot Show() => Reflection.Reflect<CsFlashShoot>(Template)!;

    /// <summary>Clear to white and back, then <paramref name="onComplete"/>.</summary>
    public void FlashShot(Action? onComplete)
    {
        var image = bgImage!;
        image.Color = new Color(1, 1, 1, 0);
        // The callback comes after 0.1 + 0.05 + 0.2 = 0.35 seconds of tween time.
        Tweens.Sequence()
            .Append(Tweens.To(() => image.Color.A, a => image.Color = new Color(1, 1, 1, a), 1, FadeIn))
            .AppendInterval(Hold)
            .Append(Tweens.To(() => image.Color.A, a => image.Color = new Color(1, 1, 1, a), 0, FadeOut))
            .AppendCallback(() => onComplete?.Invoke())
            .SetTarget(this);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        // The sequence has this object as its target, so this stops it before the image it writes
        // to is destroyed.
        Tweens.Kill(this);
        Destroy(SceneObject);
    }
}
