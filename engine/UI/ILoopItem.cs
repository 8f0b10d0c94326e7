namespace Engine.UI;

/// <summary>What <see cref="LoopRecycler{TItem}"/> needs of a loop view's item.</summary>
internal interface ILoopItem
{
    /// <summary>The template the item is made from, and the pool it returns to.</summary>
    string TemplateName { get; set; }

    /// <summary>The index the item shows; -1 while it waits in its pool.</summary>
    int ItemIndex { get; set; }

    /// <summary>The view that made the item; none on a template.</summary>
    UIBehaviour? View { get; set; }
}
