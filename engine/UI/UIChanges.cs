using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Counters of changes anywhere on the canvases, so the batcher can tell a frame where nothing changed from its
/// numbers alone. Structure: which graphics draw, in what order, under which masks; graphics: a mesh or tint.
/// </summary>
internal static class UIChanges
{
    public static ref int Structure => ref HostState.Current.Canvas.StructureChanges;

    public static ref int Graphics => ref HostState.Current.Canvas.GraphicsChanges;
}
