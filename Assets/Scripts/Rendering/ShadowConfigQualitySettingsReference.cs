/*
 * Forwards to the referenced asset's levels but passes its own specifiedQuality, so that asset's
 * own choice is not consulted.
 */
namespace Tovrel.Rendering;

/// <summary>Another asset's levels with a level choice of its own.</summary>
public sealed class ShadowConfigQualitySettingsReference : ShadowConfigAsset
{
    public ShadowConfigQualitySettings? reference;
    public ShadowConfigQualitySettings.Quality specifiedQuality;

    public override ref ShadowsConfig Get()
    {
        if (reference != null)
            return ref reference.Select(specifiedQuality);
        // Callers get a writable reference to this shared value, so it is zeroed before each
        // return.
        ShadowConfigQualitySettings.none = default;
        return ref ShadowConfigQualitySettings.none;
    }
}
