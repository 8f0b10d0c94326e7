using Tovrel.Player;
using Tovrel.Player.Actions;

namespace Tovrel.AssetLoading;

public sealed partial class Res
{
    public PlayerActionCollectionConfig? girlActionConfig;
    public PlayerActionCollectionConfig? boyActionConfig;

    /// <summary>The hero's movement configuration, shared by every controller not given its own.</summary>
    public PlayerMovementConfig? movementConfig;

    public PlayerActionCollectionConfig? GetAvatarActionCollectionConfig(bool male) => male ? boyActionConfig : girlActionConfig;

    private static PlayerMovementConfig _MovementConfig(string path) => DataAssetJson.Load<PlayerMovementConfig>(path);
}
