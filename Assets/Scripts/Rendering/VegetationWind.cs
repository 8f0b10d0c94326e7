using System.Numerics;
using Engine.Rendering;

namespace Tovrel.Rendering;

/// <summary>The wind globals the vegetation and water shaders bend, sway and ripple by.</summary>
public static class VegetationWind
{
    public static readonly int GlobalWindDirection = Shader.PropertyToID("_GlobalWindDirection");
    public static readonly int GlobalWindParams = Shader.PropertyToID("_GlobalWindParams");
    public static readonly int GlobalWindGustParams = Shader.PropertyToID("_GlobalWindGustParams");
    public static readonly int GlobalWindOffset = Shader.PropertyToID("_GlobalWindOffset");
    public static readonly int GustNoiseMap = Shader.PropertyToID("_GustNoiseMap");
    public static readonly int GlobalWindTime = Shader.PropertyToID("_GlobalWindTime");

    /// <summary>Direction (zero for none) and speed 0..1 of the wind, and the wind time it has blown.</summary>
    public static void Apply(Vector3 direction, float speed, float time) => Apply(direction, speed, time, Vector3.Zero, null);

    /// <summary>As <see cref="Apply(Vector3, float, float)"/>, with the accumulated gust offset and the gust noise texture.</summary>
    public static void Apply(Vector3 direction, float speed, float time, Vector3 gustOffset, Texture? gustNoise)
    {
        Shader.SetGlobalVector(GlobalWindDirection, new Vector4(direction, 0));
        Shader.SetGlobalVector(GlobalWindParams, new Vector4(time, speed, 1, 1));
        Shader.SetGlobalVector(GlobalWindGustParams, new Vector4(speed, 0.01f, 1, 0));
        Shader.SetGlobalVector(GlobalWindOffset, new Vector4(gustOffset, 0));
        Shader.SetGlobalFloat(GlobalWindTime, time);
        if (gustNoise != null)
            Shader.SetGlobalTexture(GustNoiseMap, gustNoise);
    }
}
