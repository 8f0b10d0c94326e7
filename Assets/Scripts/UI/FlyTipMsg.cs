using Tovrel.Data;

namespace Tovrel.UI;

/// <summary>One gain toast: gold, manna (each 0 when the toast is not about it) or an item.</summary>
public readonly record struct FlyTipMsg(int gold = 0, int manna = 0, ItemData? item = null);
