using System.Numerics;
using Engine.Rendering;

namespace Tovrel.Rendering;

/// <summary>The wind globals the vegetation shader bends blades and leaves by.</summary>
public static class VegetationWind
{
    public static readonly int GlobalWindDirection = Shader.PropertyToID("_GlobalWindDirection");
    public static readonly int GlobalWindTime = Shader.PropertyToID("_GlobalWindTime");

    /// <summary>Direction (zero for none) and strength 0..1 of the wind, and the seconds it has blown.</summary>
    public static void Apply(Vector3 direction, float strength, float time)
    {
        Shader.SetGlobalVector(GlobalWindDirection, new Vector4(direction, strength));
        Shader.SetGlobalFloat(GlobalWindTime, time);
    }
}
