using Engine.Animation;

namespace Tovrel.Player.Actions;

/// <summary>One avatar's copies of a face blend shape's head and eyes clips.</summary>
public sealed class BlendShapeAssetUnShared(PlayerActionCollectionConfig.BlendShapeConfig config)
{
    public ClipTransition? headAsset { get; } = config.headAsset?.Clone();

    public ClipTransition? eyesAsset { get; } = config.eyesAsset?.Clone();

    public bool loop => config.loop;

    public bool isValid => headAsset != null && eyesAsset != null;
}
