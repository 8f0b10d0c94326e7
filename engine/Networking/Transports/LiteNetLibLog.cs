using System.Globalization;
using LiteNetLib;

namespace Engine.Networking.Transports;

/// <summary>LiteNetLib's warnings and errors into the engine's log (its trace and info lines are left out).</summary>
internal sealed class LiteNetLibLog : INetLogger
{
    public static void Install() => NetDebug.Logger ??= new LiteNetLibLog();

    public void WriteNet(NetLogLevel level, string str, params object[] args)
    {
        if (level is not (NetLogLevel.Warning or NetLogLevel.Error))
            return;
        var text = "LiteNetLib: " + (args.Length == 0 ? str : string.Format(CultureInfo.InvariantCulture, str, args));
        if (level == NetLogLevel.Error)
            Log.Error(text);
        else
            Log.Warning(text);
    }
}
