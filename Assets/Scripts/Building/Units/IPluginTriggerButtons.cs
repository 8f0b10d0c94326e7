namespace Tovrel.Building.Units;

/// <summary>
/// The buttons a plugin trigger offers the hero while he stands inside it in play: the linked plugin's use button
/// and, for the land's owner, the admin button. The land's interface answers it at load.
/// </summary>
public interface IPluginTriggerButtons
{
    void Start(UPluginTrigger trigger);

    void Stop(UPluginTrigger trigger);
}
