namespace Tovrel.WireProtocol;

/// <summary>What the game server tells a land's players of its plugins.</summary>
public enum PluginNotice : ushort
{
    /// <summary>A plugin added, updated ("op" 1) or removed (2), with the voice authorisation when there is one.</summary>
    Changed = 854,

    /// <summary>The voice plugin's microphone queue changed, by "op".</summary>
    VoiceQueue = 866,
}
