/*
 * Steps through the items in array order, one per press, handing the current scroll position and
 * the item's geometry to a helper and writing its result back to the scroll view.
 */
using Engine;
using Engine.Input;
using Engine.UI;
using Quimbel.ShareLib;

namespace Tovrel.SampleContent.Test;

/// <summary>Each press of the primary button scrolls the next of <see cref="items"/> into view, until the last.</summary>
public sealed class TestTemp : Behaviour
{
    public ScrollRect? scrollRect;
    public RectTransform? viewport;
    public RectTransform? content;
    public RectTransform[] items = [];

    private int _next;

    protected override void Update()
    {
        // A press while a reference is missing returns before the index moves, so no item is
        // skipped.
        if (!Input.GetMouseButtonDown(0) || _next >= items.Length || scrollRect == null || viewport == null || content == null)
            return;
        // With three items, presses one to three take indices 0, 1 and 2; a fourth stops at the
        // check above.
        var item = items[_next++];
        var current = scrollRect.VerticalNormalizedPosition;
        Log.Info(string.Format("item {0} current scroll = {1}", item.SceneObject.Name, current));
        var scroll = UIUtils.GetEnsureShowScrollValue(viewport.rect.Height, content.rect.Height, item.AnchoredPosition.Y, item.rect.Height, current);
        Log.Info("--- new scroll : " + scroll);
        scrollRect.VerticalNormalizedPosition = scroll;
    }
}
