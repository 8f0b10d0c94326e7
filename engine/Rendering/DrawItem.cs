namespace Engine.Rendering;

/// <summary>One sub-mesh of one renderer in a renderer list.</summary>
internal struct DrawItem
{
    public Renderer Renderer;
    public Material Material;
    public int Pass;
    public int SubMesh;
    public int Queue;
    public float Distance;

    /// <summary>Queue, then nearest first.</summary>
    public static readonly IComparer<DrawItem> FrontToBack = Comparer<DrawItem>.Create(static (a, b) =>
        a.Queue != b.Queue ? a.Queue.CompareTo(b.Queue) : a.Distance.CompareTo(b.Distance));

    public static readonly IComparer<DrawItem> BackToFront = Comparer<DrawItem>.Create(static (a, b) =>
        a.Queue != b.Queue ? a.Queue.CompareTo(b.Queue) : b.Distance.CompareTo(a.Distance));
}
