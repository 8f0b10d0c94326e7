/*
 * Keeps the item views in step with the bound model, either by patching single views per model
 * event or by a full pass that reuses what it can. Both paths maintain three things together: the
 * element-to-view map, the view list in model order, and the sibling order in the container. While
 * the list sleeps, handlers change none of these and only record a debt, which the full pass
 * settles at wake-up.
 */
using Engine;

namespace Quimbel.ShareLib.UI;

public sealed partial class FastListView<T, TItem>
{
    /// <summary>Makes the views match the model: reuses views of known elements, creates and destroys the rest.</summary>
    private void CheckSynItems(bool deepUpdate)
    {
        _needWakeupRefresh = _needWakeupDeepUpdate = false;
        _items.Clear();
        _stale.Clear();
        // Every known element starts as stale and _Place strikes off those the model still holds.
        // With views for A, B, C and a model of B, D, the pass reuses B, creates D and leaves A
        // and C to be destroyed.
        _stale.UnionWith(_map.Keys);
        var n = model?.Count ?? 0;
        for (var i = 0; i < n; i++)
            _Place(model!.GetData(i), i, n, deepUpdate);
        foreach (var data in _stale)
        {
            _map.Remove(data, out var view);
            _Drop(view!);
        }
        _stale.Clear();
    }

    private void _Place(T data, int i, int n, bool deepUpdate)
    {
        if (_map.TryGetValue(data, out var view))
        {
            // A view known but no longer stale was placed earlier in this pass: the element repeats.
            if (!_stale.Remove(data))
                _RefuseRepeated(data);
            if (deepUpdate)
                view.SetData(data);
        }
        else
            view = CreateItem(data);
        // Positions are assigned from the front upwards, so views not yet placed, stale ones
        // included, are pushed behind.
        view.SetSiblingIndex(_Position(i));
        _items.Add(view);
        if (renderIndex)
            view.RenderIndex(i, n);
    }

    /// <summary>A second equal element is refused before any view is made for it.</summary>
    private TItem CreateItem(T data)
    {
        if (_map.ContainsKey(data))
            _RefuseRepeated(data);
        var item = _factory(data);
        onItemCreated.Invoke(item);
        item.onClicked = _onItemClicked;
        _map.Add(data, item);
        // The view is mapped before it gets its element, so GetItem already finds it while SetData
        // runs.
        item.SetData(data);
        return item;
    }

    private static void _RefuseRepeated(T data) =>
        throw new InvalidOperationException($"'{data}' is in the list twice; a fast list needs distinct elements.");

    private void _Drop(TItem view)
    {
        if (view == SelectionItem)
        {
            // Cleared before the event, so listeners read an empty selection instead of the view
            // about to be destroyed.
            SelectionItem = null;
            onSelectionChanged.Invoke(Selection, false);
        }
        EngineObject.Destroy(view.SceneObject);
    }

    private void _RenderIndexes(int from, int to)
    {
        if (!renderIndex)
            return;
        var n = model!.Count;
        for (var i = from; i <= to && i < _items.Count; i++)
            _items[i].RenderIndex(i, n);
    }

    private void __Add(T data, int index)
    {
        if (_Owe(false))
            return;
        var view = CreateItem(data);
        view.SetSiblingIndex(_Position(index));
        _items.Insert(index, view);
        _RenderIndexes(index, int.MaxValue);
    }

    private void __Remove(T data, int index)
    {
        if (_Owe(false))
            return;
        var view = _map[data];
        _map.Remove(data);
        _items.RemoveAt(index);
        _Drop(view);
        _RenderIndexes(index, int.MaxValue);
    }

    private void __Move(T data, int oldIndex, int newIndex)
    {
        if (_Owe(false))
            return;
        var view = _map[data];
        view.SetSiblingIndex(_Position(newIndex));
        _items.RemoveAt(oldIndex);
        // The new index counts after the removal: moving A from 0 to 2 in A, B, C, D gives B, C,
        // A, D.
        _items.Insert(newIndex, view);
        // Only views between the two indexes shift, so the rest keep their rendered index.
        _RenderIndexes(System.Math.Min(oldIndex, newIndex), System.Math.Max(oldIndex, newIndex));
    }

    private void __DataUpdate(T data)
    {
        if (!_Owe(true))
            _map[data].SetData(data);
    }

    private void __Refresh(bool deepUpdate)
    {
        if (!_Owe(deepUpdate))
            CheckSynItems(deepUpdate);
    }

    // While sleeping an event only records the resynchronisation it owes; a deep debt is never lowered.
    private bool _Owe(bool deep)
    {
        if (!IsSleeping)
            return false;
        _needWakeupRefresh = true;
        _needWakeupDeepUpdate |= deep;
        return true;
    }

    private void _Subscribe(IListModel<T> m)
    {
        m.onAdd += __Add;
        m.onRemove += __Remove;
        m.onMove += __Move;
        m.onDataUpdate += __DataUpdate;
        m.onRefresh += __Refresh;
    }

    /// <summary>
    /// Must mirror _Subscribe, or a replaced model would go on patching this list.
    /// </summary>
    private void _Unsubscribe(IListModel<T> m)
    {
        m.onAdd -= __Add;
        m.onRemove -= __Remove;
        m.onMove -= __Move;
        m.onDataUpdate -= __DataUpdate;
        m.onRefresh -= __Refresh;
    }
}
