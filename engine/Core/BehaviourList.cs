namespace Engine.Core;

/// <summary>
/// Behaviours in the order they joined, kept incrementally: removal leaves a hole (so removing during a pass is
/// safe) and holes are squeezed out before the next pass, or when a full list is half holes and no pass runs (a
/// list whose passes are rare, as the application events', would otherwise grow with every behaviour it ever
/// held). Joining during a pass waits for the next one.
/// </summary>
internal sealed class BehaviourList
{
    private readonly CallbackList _kind;
    private Behaviour?[] _items = new Behaviour?[64];
    private int _count;
    private int _holes;
    private int _passes;

    public BehaviourList(CallbackList kind) => _kind = kind;

    /// <summary>Live behaviours; holes not counted.</summary>
    public int Count => _count - _holes;

    public void Add(Behaviour behaviour)
    {
        ref var slot = ref (behaviour.LoopLinks ??= new BehaviourLinks()).Slots[(int)_kind];
        if (slot >= 0)
            return;
        if (_count == _items.Length)
        {
            if (_passes == 0 && _holes >= _count / 2)
                _Compact();
            else
                Array.Resize(ref _items, _count * 2);
        }
        slot = _count;
        _items[_count++] = behaviour;
    }

    public void Remove(Behaviour behaviour)
    {
        if (behaviour.LoopLinks is not { } links)
            return;
        ref var slot = ref links.Slots[(int)_kind];
        if (slot < 0)
            return;
        _items[slot] = null;
        slot = -1;
        _holes++;
    }

    /// <summary>
    /// Squeezes out the holes and returns how many entries the pass visits through the indexer. Entries may turn
    /// null during the pass; entries added during it lie beyond the returned count. Every pass ends with
    /// <see cref="EndPass"/>; a pass begun inside another leaves the holes, as the outer one still walks them.
    /// </summary>
    public int BeginPass()
    {
        if (_holes > 0 && _passes == 0)
            _Compact();
        _passes++;
        return _count;
    }

    public void EndPass() => _passes--;

    public Behaviour? this[int index] => _items[index];

    public void Clear()
    {
        foreach (var behaviour in _items.AsSpan(0, _count))
        {
            if (behaviour is not null)
                behaviour.LoopLinks!.Slots[(int)_kind] = -1;
        }
        Array.Clear(_items, 0, _count);
        _count = _holes = 0;
    }

    private void _Compact()
    {
        var write = 0;
        for (var read = 0; read < _count; read++)
        {
            var behaviour = _items[read];
            if (behaviour is null)
                continue;
            behaviour.LoopLinks!.Slots[(int)_kind] = write;
            _items[write++] = behaviour;
        }
        Array.Clear(_items, write, _count - write);
        _count = write;
        _holes = 0;
    }
}
