using System.Globalization;
using Engine.Core;
using Engine.Logging;

namespace Engine.LogExit;

/// <summary>
/// <c>Engine.LogExit FILE COUNT exit|crash</c>: logs COUNT numbered lines through the default handler into FILE, from
/// the main thread and spans alike, and then returns without closing the log or dies of an exception nobody catches.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        EngineServices.Current.LogHandler = new DefaultLogHandler(args[0]);
        var count = int.Parse(args[1], CultureInfo.InvariantCulture);
        Span<char> line = stackalloc char[32];
        for (var i = 0; i < count; i++)
        {
            if (i % 2 == 0)
                Log.Info("line " + i);
            else if (i.TryFormat(line[5..], out var digits, provider: CultureInfo.InvariantCulture))
            {
                "line ".CopyTo(line);
                Log.Info(line[..(5 + digits)]);
            }
        }
        if (args[2] == "crash")
            throw new InvalidOperationException("the probe's crash");
        return 0;
    }
}
