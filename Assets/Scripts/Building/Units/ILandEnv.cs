using System.Numerics;
using Engine.Math;
using Engine.Rendering;

namespace Tovrel.Building.Units;

/// <summary>
/// The land's environment as its function units see it: the sun, the ambient light and the wind they take over.
/// The land scene's environment is it, and names itself to <see cref="LandEnv"/> while it exists.
/// </summary>
public interface ILandEnv
{
    bool IsDestroyed { get; }

    /// <summary>The sun, if the land has one.</summary>
    Light? sun { get; }

    /// <summary>While set, sky presets and resets leave the sun to the units.</summary>
    bool customSkyLightControl { get; set; }

    /// <summary>While set, sky presets leave the ambient light to the units.</summary>
    bool customEnvLightControl { get; set; }

    Color envLightColor { get; set; }

    /// <summary>Clamped to 0..1.</summary>
    float envLightIntensity { get; set; }

    float defaultWindSpeed { get; }

    /// <summary>The wind direction the wind moves toward.</summary>
    Vector3 currentWindDir { get; }

    void ResetSkyLight();

    void ResetEnvLight();

    void SetWindSpeed(float speed, bool immediate = false);

    void SetWindDir(Vector3 dir, bool immediate = false);

    void ResetWind(bool immediate = false);
}
