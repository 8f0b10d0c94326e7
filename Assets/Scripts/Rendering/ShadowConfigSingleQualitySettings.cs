/*
 * Returns its stored config by reference, so writes through it persist.
 */
namespace Tovrel.Rendering;

/// <summary>One fixed level.</summary>
public sealed class ShadowConfigSingleQualitySettings : ShadowConfigAsset
{
    public ShadowsConfig config;

    public override ref ShadowsConfig Get() => ref config;
}
