namespace Engine.UI;

/// <summary>
/// Counters of changes anywhere on the canvases, so the batcher can tell a frame where nothing changed from its
/// numbers alone. Structure: which graphics draw, in what order, under which masks; graphics: a mesh or tint.
/// </summary>
internal static class UIChanges
{
    public static int Structure;
    public static int Graphics;
}
