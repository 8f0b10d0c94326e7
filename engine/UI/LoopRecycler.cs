namespace Engine.UI;

/// <summary>
/// The recycling both loop views share: template items taken out of the content, a pool per template, and the shown
/// items as one run of indices. Items leave the run from both ends and enter at both ends, so a scroll by a few lines
/// asks the provider for only those.
/// </summary>
internal sealed class LoopRecycler<TItem> where TItem : UIBehaviour, ILoopItem
{
    private readonly List<TItem> _shown = [];
    private readonly Dictionary<string, TItem> _templates = [];
    private readonly Dictionary<string, Stack<TItem>> _pools = [];

    public IReadOnlyList<TItem> Shown => _shown;

    /// <summary>The index of the first shown item.</summary>
    public int First { get; private set; }

    public void TakeTemplates(RectTransform? content)
    {
        if (content is null)
            return;
        for (var i = 0; i < content.ChildCount; i++)
        {
            if (content.GetChild(i).SceneObject.GetComponent<TItem>() is not { } template || template.View is not null)
                continue;
            var name = template.TemplateName.Length > 0 ? template.TemplateName : template.SceneObject.Name;
            _templates.TryAdd(name, template);
            template.SceneObject.SetActive(false);
        }
    }

    /// <summary>An item of <paramref name="view"/> from the template named <paramref name="templateName"/>, reused from its pool when it can be.</summary>
    public TItem New(UIBehaviour view, RectTransform? content, string templateName, string kind)
    {
        if (_pools.TryGetValue(templateName, out var pool) && pool.TryPop(out var item))
        {
            item.SceneObject.SetActive(true);
            return item;
        }
        if (!_templates.TryGetValue(templateName, out var template))
            throw new ArgumentException($"'{view.SceneObject.Name}' has no {kind} template '{templateName}'.", nameof(templateName));
        item = SceneObject.Instantiate(template, content);
        item.TemplateName = templateName;
        item.View = view;
        item.SceneObject.SetActive(true);
        return item;
    }

    /// <summary>The shown item of an index, or none when it is not in view.</summary>
    public TItem? ShownAt(int index)
    {
        var i = index - First;
        return i >= 0 && i < _shown.Count ? _shown[i] : null;
    }

    /// <summary>Makes the shown run start at <paramref name="first"/> and reach as far as the source has in view.</summary>
    public void Fit(ILoopSource<TItem> source, int first)
    {
        while (_shown.Count > 0 && (First < first || !source.InView(First)))
            _ReleaseAt(0, shiftFirst: true);
        while (_shown.Count > 0 && !source.InView(First + _shown.Count - 1))
            _ReleaseAt(_shown.Count - 1, shiftFirst: false);
        if (_shown.Count == 0)
            First = first;
        while (First > first && _Add(source, First - 1, atStart: true))
        {
        }
        while (source.InView(First + _shown.Count) && _Add(source, First + _shown.Count, atStart: false))
        {
        }
    }

    /// <summary>Returns the shown items from index <paramref name="end"/> on to their pools.</summary>
    public void ReleaseFrom(int end)
    {
        while (_shown.Count > 0 && First + _shown.Count > end)
            _ReleaseAt(_shown.Count - 1, shiftFirst: false);
    }

    public void ReleaseAll() => ReleaseFrom(First);

    private bool _Add(ILoopSource<TItem> source, int index, bool atStart)
    {
        if (source.Request(index) is not { } item)
            return false;
        item.ItemIndex = index;
        if (atStart)
        {
            _shown.Insert(0, item);
            First = index;
        }
        else
            _shown.Add(item);
        return true;
    }

    private void _ReleaseAt(int i, bool shiftFirst)
    {
        var item = _shown[i];
        _shown.RemoveAt(i);
        if (shiftFirst)
            First++;
        item.ItemIndex = -1;
        item.SceneObject.SetActive(false);
        if (!_pools.TryGetValue(item.TemplateName, out var pool))
            _pools.Add(item.TemplateName, pool = new Stack<TItem>());
        pool.Push(item);
    }
}
