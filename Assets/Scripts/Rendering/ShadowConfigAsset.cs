namespace Tovrel.Rendering;

/// <summary>Picks the shadow settings in force for a renderer.</summary>
public abstract class ShadowConfigAsset
{
    public abstract ref ShadowsConfig Get();
}
