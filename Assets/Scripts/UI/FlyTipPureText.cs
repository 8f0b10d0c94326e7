/*
 * Shows a line of text as a sliding toast. Fly passes the message and the template to the
 * inherited Start, and a failed reply takes the same path once ResultCodeText has put it into
 * words. Emit writes the text on a row from TakeRow and plays the whole motion as one tween
 * sequence.
 */
using System.Numerics;
using Engine.Tweening;
using Quimbel.ShareLib;
using Tovrel.Net;

namespace Tovrel.UI;

/// <summary>The text toast: slides in from the left, holds 2 s, leaves to the right while fading.</summary>
public sealed class FlyTipPureText : PooledToast<FlyTipPureText, string>
{
    public const string Template = "UI/FlyTipPureText";
    private const float SlideIn = 0.5f;
    private const float Hold = 2f;
    private const float SlideOut = 0.75f;
    private const float SlideDistance = 500f;

    public float rowItemHeight = 110;
    public float initialY = 380;

    protected override float RowItemHeight => rowItemHeight;

    protected override float InitialY => initialY;

    public static void Fly(string message) => Start(Template, message);

    /// <summary>A failed reply in the game's words for its code.</summary>
    public static void FlyError(in SerializableObject reply) => Fly(ErrorText(reply));

    public static string ErrorText(in SerializableObject reply) => ResultCodeText.Of(reply);

    protected override void Emit(string message)
    {
        var row = TakeRow();
        text!.Text = message;
        // The row is the resting place, so the toast starts 500 to its left and ends 500 to its
        // right. Leave runs at 0.5 + 2 = 2.5 s, together with the start of the 0.75 s slide out.
        Play(Tweens.Sequence()
            .Append(rt!.TweenAnchorPos(row, SlideIn).From(row - new Vector2(SlideDistance, 0)).SetEase(Ease.OutBack))
            .AppendInterval(Hold)
            .AppendCallback(() => Leave(SlideOut))
            .Append(rt!.TweenAnchorPos(row + new Vector2(SlideDistance, 0), SlideOut).SetEase(Ease.InBack)));
    }
}
