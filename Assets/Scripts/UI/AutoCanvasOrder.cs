using Engine.UI;

namespace Tovrel.UI;

/// <summary>
/// Stacks page canvases in the order they were shown: sorting orders count up from 1001, and when the counter
/// reaches 1999 the shown canvases are renumbered from 1001 so orders never run into the HUD's range above.
/// </summary>
public sealed class AutoCanvasOrder : UIBehaviour
{
    public const int START_ORDER = 1000;
    private const int MaxOrder = 1999;

    public static readonly List<Canvas> ShowingCanvases = [];
    private static int _topOrder = START_ORDER;

    private Canvas? _canvas;

    private Canvas _Canvas => _canvas ??= GetComponent<Canvas>()!;

    public void BringToTop()
    {
        Remove();
        var canvas = _Canvas;
        ShowingCanvases.Add(canvas);
        if (_topOrder < MaxOrder)
        {
            canvas.SortingOrder = ++_topOrder;
            return;
        }
        _topOrder = START_ORDER;
        foreach (var shown in ShowingCanvases)
            shown.SortingOrder = ++_topOrder;
    }

    public void Remove()
    {
        if (!ShowingCanvases.Remove(_Canvas))
            return;
        _topOrder = ShowingCanvases.Count == 0 ? START_ORDER : ShowingCanvases[^1].SortingOrder;
    }

    protected override void OnEnable() => BringToTop();

    protected override void OnDisable() => Remove();

    /// <summary>A fresh engine state starts a fresh stack.</summary>
    internal static void Reset()
    {
        ShowingCanvases.Clear();
        _topOrder = START_ORDER;
    }
}
