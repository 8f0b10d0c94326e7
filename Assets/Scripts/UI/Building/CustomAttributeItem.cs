using Engine;
using Quimbel.ShareLib;
using Tovrel.Building;

namespace Tovrel.UI.Building;

/// <summary>
/// A custom item with its row: the row's template is copied on the first <see cref="Active"/>, set up by the item's
/// kind and captioned with the Builder text of <see cref="label"/>; later calls reuse it. A row that went with its
/// build editor is made again under the next one.
/// </summary>
public abstract class CustomAttributeItem<TWidget>(string key, string label) : ICustomAttributeItem
    where TWidget : CustomAttributeItemBase
{
    protected TWidget? _item;

    public string key { get; } = key;

    public string label { get; } = label;

    /// <summary>The row, once the tab has shown it.</summary>
    public TWidget? widget => _item;

    protected abstract string template { get; }

    public bool Active(BuildEditor master, Transform container, int index, IReadOnlyList<Unit> targets)
    {
        var created = _item == null || _item.IsDestroyed;
        if (created)
        {
            _item = Reflection.Reflect<TWidget>(template, container)!;
            Setup(_item);
            _item.Init(master, container);
            SetCaption(_item);
            AfterInit(_item);
        }
        _item!.Active(index);
        _item.SetTargets(targets);
        return created;
    }

    public void Hide()
    {
        if (_item is { IsDestroyed: false })
            _item.DeActive();
    }

    public void Show()
    {
        if (_item is { IsDestroyed: false })
            _item.SceneObject.SetActive(true);
    }

    /// <summary>Key, default and the kind's own properties, before the row is placed.</summary>
    protected abstract void Setup(TWidget widget);

    protected virtual void SetCaption(TWidget widget)
    {
        if (widget.label != null)
            widget.label.Text = LocalizationUtils.Builder(label);
    }

    /// <summary>Range and step, once the row is placed and captioned.</summary>
    protected virtual void AfterInit(TWidget widget)
    {
    }
}
