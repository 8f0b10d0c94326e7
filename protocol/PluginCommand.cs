namespace Tovrel.WireProtocol;

/// <summary>A land plugin's requests to the game server: installing it from the bag, taking it out, renewing it,
/// and a mannequin's dress moves.</summary>
public enum PluginCommand : ushort
{
    Install = 851,
    Uninstall = 852,
    Renew = 853,

    /// <summary>The land's trigger links asked for; the game server tells them as a notice of the same number when
    /// they change.</summary>
    TriggerLinks = 871,

    /// <summary>An item moved between a mannequin's slots and the hero's containers.</summary>
    MannequinMove = 873,
}
