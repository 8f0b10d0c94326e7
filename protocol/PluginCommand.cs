namespace Tovrel.WireProtocol;

/// <summary>A land plugin's requests to the game server: installing it from the bag, taking it out, renewing it.</summary>
public enum PluginCommand : ushort
{
    Install = 851,
    Uninstall = 852,
    Renew = 853,
}
