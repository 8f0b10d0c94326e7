using System.Runtime.CompilerServices;
using Tovrel.Data;

namespace Tovrel.UI.Designer;

/// <summary>
/// The designer's record of each item it opened, kept beside the item (not in it, so the records need not know the
/// designer) and gone with the item.
/// </summary>
public static class ItemDesignRecord
{
    private static readonly ConditionalWeakTable<ItemData, ItemWorkspace> _workspaces = [];

    extension(ItemData item)
    {
        public ItemWorkspace workspace => _workspaces.GetValue(item, _ => new ItemWorkspace());

        public bool isInWorkspace => _workspaces.TryGetValue(item, out _);

        public void ClearWorkspace() => _workspaces.Remove(item);
    }
}
