using Tovrel.Player.Actions;

namespace Tovrel.AssetLoading;

public sealed partial class Res
{
    public PlayerActionCollectionConfig? girlActionConfig;
    public PlayerActionCollectionConfig? boyActionConfig;

    public PlayerActionCollectionConfig? GetAvatarActionCollectionConfig(bool male) => male ? boyActionConfig : girlActionConfig;

    private static PlayerActionCollectionConfig _InitedActionConfig(string path)
    {
        var config = ActionJson.Load<PlayerActionCollectionConfig>(path);
        config.Init();
        return config;
    }
}
