using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.Net;

namespace Tovrel.UI;

/// <summary>
/// The text toast: slides in from the left, holds 2 s, leaves to the right while fading. At most one starts every
/// 0.15 s; toasts on screen together stack in rows going down. Toast objects are pooled, never destroyed here.
/// </summary>
public sealed class FlyTipPureText : UIBehaviour
{
    public const string Template = "UI/FlyTipPureText";
    private const float ReleaseSeconds = 0.15f;
    private const float SlideIn = 0.5f;
    private const float Hold = 2f;
    private const float SlideOut = 0.75f;
    private const float SlideDistance = 500f;

    public static readonly Stack<FlyTipPureText> pool = new();
    public static readonly Queue<string> msgQueue = new();
    private static FlyTipPureText? _last;
    private static bool _blocking;

    public TextLabel? text;
    public RectTransform? rt;
    public CanvasGroup? canvasGroup;
    public float rowItemHeight = 110;
    public float initialY = 380;

    private Sequence? _chain;

    public static void Fly(string message)
    {
        if (_blocking)
        {
            msgQueue.Enqueue(message);
            return;
        }
        var toast = pool.Count > 0 ? pool.Pop() : Reflection.Reflect<FlyTipPureText>(Template, DragManager.Ins.flies)!;
        toast._Emit(message);
    }

    /// <summary>"{msg}[{code name}]" of a failed reply.</summary>
    public static void FlyError(in SerializableObject reply) => Fly(ErrorText(reply));

    public static string ErrorText(in SerializableObject reply) =>
        string.Format("{0}[{1}]", reply.GetMessage(), (ResultCode)reply.GetCode());

    private void _Emit(string message)
    {
        _blocking = true;
        var row = new Vector2(0, _last ? _last!.rt!.AnchoredPosition.Y - rowItemHeight : initialY);
        _last = this;
        rt!.AnchoredPosition = row;
        text!.Text = message;
        canvasGroup!.Alpha = 1;
        SceneObject.SetActive(true);
        Transform.SetAsLastSibling();
        Transform.LocalScale = new Vector3(1.5f);
        _chain = Tweens.Sequence()
            .Append(rt.TweenAnchorPos(row, SlideIn).From(row - new Vector2(SlideDistance, 0)).SetEase(Ease.OutBack))
            .AppendInterval(Hold)
            .AppendCallback(__Leaving)
            .Append(rt.TweenAnchorPos(row + new Vector2(SlideDistance, 0), SlideOut).SetEase(Ease.InBack));
        StartCoroutine(_Release());
    }

    private void __Leaving()
    {
        if (_last == this)
            _last = null;
        StartCoroutine(ToastFade.Run(canvasGroup!, SlideOut, _Recycle));
    }

    private IEnumerator<object?> _Release()
    {
        yield return new WaitForSeconds(ReleaseSeconds);
        _blocking = false;
        if (msgQueue.TryDequeue(out var next))
            Fly(next);
    }

    private void _Recycle()
    {
        _chain?.Kill();
        _chain = null;
        StopAllCoroutines();
        SceneObject.SetActive(false);
        pool.Push(this);
    }

    /// <summary>A fresh engine state has no toasts.</summary>
    internal static void Reset()
    {
        pool.Clear();
        msgQueue.Clear();
        _last = null;
        _blocking = false;
    }
}
