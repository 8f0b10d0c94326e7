using Tovrel.AssetLoading;
using Tovrel.Player.Actions;
using Tovrel.Player.Expression;

namespace Tovrel.Player;

/// <summary>The registry's configuration assets of the player: the avatars' actions, the hero's movement and the expressions.</summary>
public static class PlayerRes
{
    extension(Res res)
    {
        public PlayerActionCollectionConfig? girlActionConfig =>
            res.GetConfig(PlayerActionCollectionConfig.GirlAssetPath, PlayerActionCollectionConfig.Load);

        public PlayerActionCollectionConfig? boyActionConfig =>
            res.GetConfig(PlayerActionCollectionConfig.BoyAssetPath, PlayerActionCollectionConfig.Load);

        /// <summary>The hero's movement configuration, shared by every controller not given its own.</summary>
        public PlayerMovementConfig? movementConfig =>
            res.GetConfig(PlayerMovementConfig.AssetPath, DataAssetJson.Load<PlayerMovementConfig>);

        public ExpressionConfig? expressionConfig => res.GetConfig(ExpressionConfig.AssetPath, ExpressionConfig.Load);

        public PlayerActionCollectionConfig? GetAvatarActionCollectionConfig(bool male) => male ? res.boyActionConfig : res.girlActionConfig;
    }
}
