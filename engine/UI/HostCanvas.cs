using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// One host's canvases and what draws them: the enabled canvases, raycasters, selectables, layout groups and event
/// systems, the layouts waiting to rebuild, the change counters the batcher compares, the renderer and the world
/// canvases' material (both the host's device), the glyph atlas, the labels' style sheet and the font's aliases.
/// </summary>
internal sealed class HostCanvas
{
    // Plain fields: the counters go up through a ref, one host-state load per change.
    public int StructureChanges;
    public int GraphicsChanges;
    public int GroupVersion;

    private GlyphAtlas? _atlas;

    public List<Canvas> Canvases { get; } = [];
    public List<BaseRaycaster> Raycasters { get; } = [];
    public List<Selectable> Selectables { get; } = [];
    public List<LayoutGroup> LayoutGroups { get; } = [];
    public List<EventSystem> EventSystems { get; } = [];
    public List<RectTransform> DirtyLayouts { get; } = [];

    public int LayoutRebuilds { get; set; }

    /// <summary>The step of the frame that lays the canvases out runs in this host's loop.</summary>
    public bool UpdateHooked { get; set; }

    public UIRenderer? Renderer { get; set; }

    public Material? WorldCanvasMaterial { get; set; }

    public TextLinkPool Links { get; } = new();

    public StyleSheet StyleSheet { get; set; } = new();

    public Dictionary<int, int> FontAliases { get; } = [];

    /// <summary>Made on first use: a host that draws no text needs no atlas texture.</summary>
    public GlyphAtlas Atlas => _atlas ??= new();
}
