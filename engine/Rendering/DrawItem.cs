namespace Engine.Rendering;

/// <summary>One sub-mesh of one renderer in a renderer list.</summary>
internal struct DrawItem
{
    public Renderer Renderer;

    /// <summary>The renderer's mesh as its list took it.</summary>
    public Mesh Mesh;

    public Material Material;
    public int Pass;
    public int SubMesh;
    public int Queue;
    public float Distance;

    /// <summary>Queue, then nearest first.</summary>
    // Delegates made once and sorted with through spans: Array.Sort with an IComparer wraps it in a new delegate each call.
    public static readonly Comparison<DrawItem> FrontToBack = static (a, b) =>
        a.Queue != b.Queue ? a.Queue.CompareTo(b.Queue) : a.Distance.CompareTo(b.Distance);

    public static readonly Comparison<DrawItem> BackToFront = static (a, b) =>
        a.Queue != b.Queue ? a.Queue.CompareTo(b.Queue) : b.Distance.CompareTo(a.Distance);
}
