using Engine;

namespace Tovrel.AssetLoading.Intermediate;

/// <summary>Marks a scene object's LOD group as written to an asset, with the distances its levels end at.</summary>
public abstract class DistancedLodComponent : Behaviour
{
    public float totalDistance = 30;

    /// <summary>Nearest level first.</summary>
    public abstract float[] GetLodData();
}
