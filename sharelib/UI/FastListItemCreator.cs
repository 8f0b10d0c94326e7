namespace Quimbel.ShareLib.UI;

/// <summary>Makes a new item view for an element, already placed in the list's container.</summary>
public delegate TItem FastListItemCreator<in T, out TItem>(T data);
