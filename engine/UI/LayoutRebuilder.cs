using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Collects the rects whose layout is stale and rebuilds them before drawing. A rect marked dirty rebuilds from
/// the topmost layout group above it, since its size feeds every group up to there. Widths are settled before
/// heights, because text wraps to its width; inputs go children first, placement parents first.
/// </summary>
public static class LayoutRebuilder
{
    // Empty between calls: a scratch list for the whole process, not a host's state.
    private static readonly List<Component> _scratch = [];

    /// <summary>How many rebuilds the host has run; a frame where nothing changed adds none.</summary>
    public static int RebuildCount => HostState.Current.Canvas.LayoutRebuilds;

    public static void MarkLayoutForRebuild(RectTransform rect)
    {
        var root = rect;
        for (var parent = rect.Parent as RectTransform; parent is not null && HasGroup(parent); parent = parent.Parent as RectTransform)
            root = parent;
        var dirty = HostState.Current.Canvas.DirtyLayouts;
        if (!dirty.Contains(root))
            dirty.Add(root);
    }

    /// <summary>Rebuilds the rect's own layout now, children first, without waiting for the frame.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform rect)
    {
        HostState.Current.Canvas.LayoutRebuilds++;
        _Calculate(rect, horizontal: true);
        _Control(rect, horizontal: true);
        _Calculate(rect, horizontal: false);
        _Control(rect, horizontal: false);
    }

    /// <summary>Runs the pending rebuilds; a rebuild that dirties more rects is picked up in the same call.</summary>
    internal static void RebuildDirty()
    {
        var dirty = HostState.Current.Canvas.DirtyLayouts;
        for (var i = 0; i < dirty.Count; i++)
        {
            var rect = dirty[i];
            if (!rect.IsDestroyed && rect.SceneObject.ActiveInHierarchy)
                ForceRebuildLayoutImmediate(rect);
        }
        dirty.Clear();
    }

    internal static bool HasGroup(RectTransform rect)
    {
        var obj = rect.SceneObject;
        for (var i = 0; i < obj.ComponentCount; i++)
        {
            if (obj.GetComponentAt(i) is LayoutGroup { IsActiveAndEnabled: true })
                return true;
        }
        return false;
    }

    private static void _Calculate(RectTransform rect, bool horizontal)
    {
        if (!rect.SceneObject.ActiveInHierarchy)
            return;
        if (HasGroup(rect))
        {
            for (var i = 0; i < rect.ChildCount; i++)
            {
                if (rect.GetChild(i) is RectTransform child)
                    _Calculate(child, horizontal);
            }
        }
        var obj = rect.SceneObject;
        for (var i = 0; i < obj.ComponentCount; i++)
        {
            if (obj.GetComponentAt(i) is ILayoutElement element and Behaviour { IsActiveAndEnabled: true })
            {
                if (horizontal)
                    element.CalculateLayoutInputHorizontal();
                else
                    element.CalculateLayoutInputVertical();
            }
        }
    }

    // Self controllers (fitters) first: a group lays out children in the size its own fitter just gave it.
    private static void _Control(RectTransform rect, bool horizontal)
    {
        if (!rect.SceneObject.ActiveInHierarchy)
            return;
        var start = _scratch.Count;
        var obj = rect.SceneObject;
        for (var i = 0; i < obj.ComponentCount; i++)
        {
            if (obj.GetComponentAt(i) is ILayoutSelfController and Behaviour { IsActiveAndEnabled: true })
                _scratch.Add(obj.GetComponentAt(i));
        }
        for (var i = 0; i < obj.ComponentCount; i++)
        {
            if (obj.GetComponentAt(i) is ILayoutController and not ILayoutSelfController and Behaviour { IsActiveAndEnabled: true })
                _scratch.Add(obj.GetComponentAt(i));
        }
        if (_scratch.Count == start)
            return;
        for (var i = start; i < _scratch.Count; i++)
        {
            var controller = (ILayoutController)_scratch[i];
            if (horizontal)
                controller.SetLayoutHorizontal();
            else
                controller.SetLayoutVertical();
        }
        _scratch.RemoveRange(start, _scratch.Count - start);
        for (var i = 0; i < rect.ChildCount; i++)
        {
            if (rect.GetChild(i) is RectTransform child)
                _Control(child, horizontal);
        }
    }
}
