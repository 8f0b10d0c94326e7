using System.Numerics;
using Engine;
using Engine.Core;
using Engine.Tweening;
using Engine.UI;
using Quimbel.ShareLib;

namespace Tovrel.UI;

/// <summary>
/// What both toast families share: at most one starts every 0.15 s (the others wait in a queue), toasts on screen
/// together stack in rows going down, and toast objects are pooled, never destroyed here. The queue, the pool and the
/// rows belong to the engine host: toasts left waiting or in place when a host ends never reach the next one.
/// </summary>
public abstract class PooledToast<TToast, TMessage> : UIBehaviour where TToast : PooledToast<TToast, TMessage>
{
    private const float ReleaseSeconds = 0.15f;

    private sealed class State
    {
        public readonly Stack<TToast> pool = new();
        public readonly Queue<TMessage> queue = new();
        public TToast? last;
        public TToast? blocker;
        public string template = "";
    }

    private static State _State => EngineServices.Current.Part<State>();

    public static Stack<TToast> pool => _State.pool;

    public static Queue<TMessage> msgQueue => _State.queue;

    public TextLabel? text;
    public RectTransform? rt;
    public CanvasGroup? canvasGroup;

    private Sequence? _chain;

    protected abstract float RowItemHeight { get; }

    protected abstract float InitialY { get; }

    protected static void Start(string template, TMessage message)
    {
        var state = _State;
        state.template = template;
        if (state.blocker != null)
        {
            msgQueue.Enqueue(message);
            return;
        }
        // Messages left waiting by a toast destroyed before its release go first.
        if (msgQueue.Count > 0)
        {
            msgQueue.Enqueue(message);
            message = msgQueue.Dequeue();
        }
        _Show(message);
    }

    private static void _Show(TMessage message)
    {
        var toast = _Pooled() ?? Reflection.Reflect<TToast>(_State.template, DragManager.Ins.flies)!;
        toast.Emit(message);
    }

    // A pooled toast goes with the canvas it was made on: one destroyed since is dropped, not shown.
    private static TToast? _Pooled()
    {
        while (pool.TryPop(out var toast))
        {
            if (toast)
                return toast;
        }
        return null;
    }

    /// <summary>Shows the message on this toast and plays its motion.</summary>
    protected abstract void Emit(TMessage message);

    /// <summary>Blocks the next start for 0.15 s and takes the row under the lowest toast still in place.</summary>
    protected Vector2 TakeRow()
    {
        var state = _State;
        state.blocker = (TToast)this;
        var row = new Vector2(0, state.last ? state.last!.rt!.AnchoredPosition.Y - RowItemHeight : InitialY);
        state.last = (TToast)this;
        rt!.AnchoredPosition = row;
        return row;
    }

    /// <summary>Shown on top at full alpha and 1.5 times its size, playing the chain.</summary>
    protected void Play(Sequence chain)
    {
        canvasGroup!.Alpha = 1;
        SceneObject.SetActive(true);
        Transform.SetAsLastSibling();
        Transform.LocalScale = new Vector3(1.5f);
        _chain = chain;
        StartCoroutine(_Release());
    }

    /// <summary>The toast starts moving away: the next one may take the top row again, and this one fades out.</summary>
    protected void Leave(float fadeSeconds)
    {
        var state = _State;
        if (state.last == this)
            state.last = null;
        StartCoroutine(ToastFade.Run(canvasGroup!, fadeSeconds, _Recycle));
    }

    private IEnumerator<object?> _Release()
    {
        yield return new WaitForSeconds(ReleaseSeconds);
        _State.blocker = null;
        if (msgQueue.TryDequeue(out var next))
            _Show(next);
    }

    private void _Recycle()
    {
        _chain?.Kill();
        _chain = null;
        StopAllCoroutines();
        SceneObject.SetActive(false);
        pool.Push((TToast)this);
    }

    /// <summary>A fresh engine state has no toasts.</summary>
    internal static void Reset()
    {
        var state = _State;
        state.pool.Clear();
        state.queue.Clear();
        state.last = null;
        state.blocker = null;
    }

    // A toast destroyed inside its 0.15 s (its canvas torn down) would otherwise hold every later toast back for good.
    protected override void OnDestroy()
    {
        var state = _State;
        if (ReferenceEquals(state.blocker, this))
            state.blocker = null;
    }
}
