using Engine.Rendering;

namespace Tovrel.UI.Designer.Paint;

/// <summary>One brush tip: its picture (also its icon), the falloff ramp and edge softness of its 3D dab.</summary>
public sealed class BrushShape
{
    public int id;
    public string name = "";
    public Texture2D? texture;
    public Texture2D? ramp3d;
    public float smooth;

    /// <summary>The key under which the paint manager registers the ramp with the painter's referencer; 0 without a ramp.</summary>
    public int ramp3dInstanceId => ramp3d?.InstanceId ?? 0;
}
