namespace Engine.Rendering;

/// <summary>
/// A renderer that survived the camera's culling, with what its renderer lists and sorting read of it, taken once
/// at culling so that each list walks these records instead of every renderer's objects.
/// </summary>
internal struct VisibleRenderer
{
    public Renderer Renderer;
    public Mesh Mesh;
    public Material[] Materials;

    /// <summary>1 &lt;&lt; the object's layer.</summary>
    public int LayerBit;

    public uint RenderingLayers;
    public ShadowCastingMode ShadowCastingMode;

    /// <summary>Lowest and highest queue of its materials (empty range without materials).</summary>
    public int MinQueue;

    public int MaxQueue;

    /// <summary>Along the camera's forward axis, to the bounds' centre.</summary>
    public float Distance;
}
