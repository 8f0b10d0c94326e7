using System.Collections;
using Engine.Rendering;

namespace Tovrel.UI.Designer.Paint;

/// <summary>
/// The strokes of one item, a list linked both ways that starts with a full copy of the picture. Undo keeps no
/// picture per step: it redraws from the head up to the stroke before the current one, five strokes a frame. At
/// most 128 strokes can be undone; older ones are baked into a private base texture, and at most one imported
/// picture stays undoable. Main thread only; callers run one undo at a time.
/// </summary>
public sealed class PaintHistory
{
    public const int MAX_HISTORY = 128;

    /// <summary>Strokes redrawn per frame while an undo rebuilds the picture.</summary>
    public const int StrokesPerFrame = 5;

    private IPaintStroke? _head;
    private IPaintStroke? _current;
    private RenderTexture? _movedBase;
    private int _count;
    private bool _originCanDispose;

    public Texture? Origin { get; private set; }

    /// <summary>The picture the head copies: <see cref="Origin"/>, or the moved base once strokes were baked.</summary>
    public Texture? Base { get; private set; }

    /// <summary>Entries from the head to the current one, both included.</summary>
    public int count => _count;

    public IPaintStroke? head => _head;
    public IPaintStroke? current => _current;

    public bool HasUndo => _head != _current;
    public bool HasRedo => _current?.Next is not null;
    public bool HasReset => _head != _current || _movedBase is not null;

    public void Init(Texture origin, bool canDispose)
    {
        (Origin, Base, _originCanDispose) = (origin, origin, canDispose);
        _head = _current = new BlitStroke(origin, disposable: false);
        _count = 1;
    }

    /// <summary>Appends after the current entry; the redo tail is disposed.</summary>
    public void AddStroke(IPaintStroke s)
    {
        var current = _current ?? throw new InvalidOperationException("The history was not started.");
        var tail = current.Next;
        current.Next = s;
        s.Prev = current;
        _current = s;
        if (_count < MAX_HISTORY + 1)
        {
            _count++;
            if (s.isDisposableBlit)
                _SplitAtOlderImport(s);
        }
        else
        {
            _BakeOldest();
        }
        if (tail is not null)
        {
            tail.Prev = null;
            DisposeStrokeAndTails(tail);
        }
    }

    /// <summary>Rebuilds the picture without the current stroke into <paramref name="target"/>, across frames; then puts back the undone stroke's view.</summary>
    public IEnumerator Undo(RenderTexture target, IPaintDesigner designer)
    {
        if (_head == _current)
            yield break;
        var undone = _current!;
        var routine = DrawTo(target, undone.Prev);
        while (routine.MoveNext())
            yield return routine.Current;
        undone.editorStatus.Apply(designer);
        _current = undone.Prev;
        _count--;
    }

    public void Redo(RenderTexture target, IPaintDesigner designer)
    {
        if (!HasRedo)
            return;
        _current = _current!.Next!;
        _current.Draw(target);
        _current.editorStatus.Apply(designer);
        _count++;
    }

    /// <summary>The origin drawn onto the target as one more undoable step; false when there is nothing to reset.</summary>
    public bool Reset(RenderTexture target)
    {
        if (!HasReset || Origin is null)
            return false;
        var reset = new BlitStroke(Origin, disposable: false);
        reset.Draw(target);
        AddStroke(reset);
        return true;
    }

    public void Dispose()
    {
        if (Base is not null && Base != Origin)
            Base.Dispose();
        if (_originCanDispose)
            Origin?.Dispose();
        if (_head is not null)
            DisposeStrokeAndTails(_head);
        (Origin, Base, _movedBase, _current, _head, _count) = (null, null, null, null, null, 0);
    }

    /// <summary>Draws the head and every entry after it up to <paramref name="stroke"/>, <see cref="StrokesPerFrame"/> a frame.</summary>
    public IEnumerator DrawTo(RenderTexture target, IPaintStroke? stroke)
    {
        if (stroke is null)
            yield break;
        var budget = StrokesPerFrame;
        for (var entry = _head; entry is not null; entry = entry.Next)
        {
            entry.Draw(target);
            if (entry == stroke)
                yield break;
            if (--budget == 0)
            {
                yield return null;
                budget = StrokesPerFrame;
            }
        }
    }

    public static void DisposeStrokeAndTails(IPaintStroke stroke)
    {
        for (IPaintStroke? s = stroke; s is not null; s = s.Next)
            s.Dispose();
    }

    /// <summary>Makes the moved base, like the base in size; false when it already existed.</summary>
    public bool CheckCreateMovedBase()
    {
        if (_movedBase is not null)
            return false;
        _movedBase = new RenderTexture(Base!.Width, Base.Height, TextureFormat.Rgba8, null) { Name = "history base" };
        return true;
    }

    // Below the limit, a new import bakes everything up to the older one it finds walking back.
    private void _SplitAtOlderImport(IPaintStroke s)
    {
        for (var older = s.Prev; older is not null; older = older.Prev)
        {
            if (older.isDisposableBlit)
            {
                SplitToHead(older);
                return;
            }
        }
    }

    /// <summary>Everything up to and including <paramref name="split"/> collapses into the moved base, which the new head copies.</summary>
    public void SplitToHead(IPaintStroke split)
    {
        CheckCreateMovedBase();
        split.Draw(_movedBase!);
        Base = _movedBase;
        for (IPaintStroke? s = split; s is not null; s = s.Prev)
            s.Dispose();
        var newHead = new BlitStroke(_movedBase!, disposable: false) { Next = split.Next };
        split.Next!.Prev = newHead;
        split.Next = null;
        _head = newHead;
        _count = 0;
        for (IPaintStroke? s = _head; s is not null; s = s.Next)
            _count++;
    }

    // At the limit the oldest stroke is drawn onto the moved base, which the new head then copies.
    private void _BakeOldest()
    {
        if (CheckCreateMovedBase())
        {
            Graphics.Blit(Base!, _movedBase!);
            Base = _movedBase;
        }
        var head = _head!;
        head.Dispose();
        var next = head.Next!;
        next.Draw(_movedBase!);
        next.Dispose();
        head.Next = null;
        var newHead = new BlitStroke(_movedBase!, disposable: false) { Next = next.Next };
        next.Next!.Prev = newHead;
        (next.Prev, next.Next) = (null, null);
        _head = newHead;
    }
}
