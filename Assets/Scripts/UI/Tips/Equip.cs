namespace Tovrel.UI.Tips;

/// <summary>The tips of the worn outfit's cells.</summary>
public sealed class Equip : ControllerBase;
