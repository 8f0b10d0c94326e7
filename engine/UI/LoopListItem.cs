namespace Engine.UI;

/// <summary>A row of a <see cref="LoopListView"/>: made from a named template, reused for whatever index scrolls in.</summary>
public sealed class LoopListItem : UIBehaviour, ILoopItem
{
    /// <summary>The template this row is made from, and the pool it returns to.</summary>
    public string TemplateName { get; set; } = "";

    /// <summary>The index the row shows; -1 while it waits in its pool.</summary>
    public int ItemIndex { get; internal set; } = -1;

    public LoopListView? ParentListView { get; internal set; }

    /// <summary>The height the row asks for when it is filled; 0 takes the list's <see cref="LoopListView.ItemHeight"/>.</summary>
    public float PreferredHeight { get; set; }

    int ILoopItem.ItemIndex { get => ItemIndex; set => ItemIndex = value; }

    UIBehaviour? ILoopItem.View { get => ParentListView; set => ParentListView = (LoopListView?)value; }
}
