namespace Tovrel.UI.Tips;

/// <summary>The tips of the bag's, the storages' and plain containers' cells.</summary>
public sealed class Bag : ControllerBase;
