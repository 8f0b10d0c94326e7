namespace Tovrel.UI.Inventory;

/// <summary>The bag window's equipment grid.</summary>
public sealed class EquipContainerUI : EquipCellLayout;
