namespace Engine.UI;

/// <summary>A cell of a <see cref="LoopGridView"/>: made from a named template, reused for whatever index scrolls in.</summary>
public sealed class LoopGridViewItem : UIBehaviour, ILoopItem
{
    /// <summary>The template this cell is made from, and the pool it returns to.</summary>
    public string TemplateName { get; set; } = "";

    /// <summary>The index the cell shows; -1 while it waits in its pool.</summary>
    public int ItemIndex { get; internal set; } = -1;

    public int Row { get; internal set; }

    public int Column { get; internal set; }

    public LoopGridView? ParentGridView { get; internal set; }

    /// <summary>False until the cell was first handed out: a provider wires a fresh cell's handlers once.</summary>
    public bool IsInitHandlerCalled { get; set; }

    int ILoopItem.ItemIndex { get => ItemIndex; set => ItemIndex = value; }

    UIBehaviour? ILoopItem.View { get => ParentGridView; set => ParentGridView = (LoopGridView?)value; }
}
