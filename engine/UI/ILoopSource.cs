namespace Engine.UI;

/// <summary>A loop view as its <see cref="LoopRecycler{TItem}"/> sees it: which indices it shows and where their items come from.</summary>
internal interface ILoopSource<TItem>
{
    /// <summary>Whether the index, at or after the first in view, is still in view.</summary>
    bool InView(int index);

    /// <summary>The provider's item for the index with the view's own state set on it, or none to stop filling.</summary>
    TItem? Request(int index);
}
