using Quimbel.ShareLib;

namespace Tovrel.Fuzz.Targets;

// An electron box's custom values as its panels save them; channels also in their older form, a bare list of ids.
internal static partial class Seeds
{
    private static IEnumerable<(string target, string name, byte[] bytes)> _Electron()
    {
        yield return ("BoxParams", "params", ElectronBoxLand.ParamsSeed());
        yield return ("Channels", "channels", ElectronBoxLand.ChannelsSeed());
        yield return ("Channels", "ids", new SerializableObject(new SerializableObject[] { 2L, 99L, 3L }).Pack().bytes);
    }
}
