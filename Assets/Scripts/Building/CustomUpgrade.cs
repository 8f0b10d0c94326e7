using Quimbel.ShareLib;

namespace Tovrel.Building;

/// <summary>
/// Rewrites of custom values stored in an older form: lengths in metres and angles in degrees, where the shapes now
/// read ratios of their size. Each result is stored as a float under its own key without validating.
/// </summary>
public static class CustomUpgrade
{
    private const float DegToRad = MathF.PI / 180;

    /// <summary>The thickness "H" (0.2 when missing) as the ratio <paramref name="factor"/> x H / <paramref name="length"/>, held to 0..1.</summary>
    public static void Thickness(CustomAttribute custom, float factor, float length) =>
        Store(custom, Items.ThicknessItem.key, Math.Clamp(_Finite(factor * custom.GetFloat(Items.ThicknessItem.key, Items.ThicknessItem.defaultValue) / length), 0, 1));

    /// <summary>The stored angle in degrees (<paramref name="missingDegrees"/> when missing), in radians.</summary>
    public static float Radians(CustomAttribute custom, string key, float missingDegrees) => custom.GetFloat(key, missingDegrees) * DegToRad;

    /// <summary>An incline ratio held to -1..1.</summary>
    public static void StoreIncline(CustomAttribute custom, string key, float ratio) => Store(custom, key, Math.Clamp(_Finite(ratio), -1, 1));

    public static void Store(CustomAttribute custom, string key, float value) => custom.SetValue(key, new SerializableObject(value), false);

    private static float _Finite(float f) => float.IsNaN(f) ? 0 : f;
}
