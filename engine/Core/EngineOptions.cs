/*
 * Turns command-line arguments into an immutable record of start-up settings. Parse walks the list
 * once from left to right, and an option with a value takes the next argument through _Value,
 * which also moves the loop's index. Numbers, sizes and endpoints are then checked by their own
 * helpers, which throw ArgumentException on malformed text. Each recognised option replaces the
 * record with a changed copy, so the last of a repeated option wins.
 */
using System.Globalization;

namespace Engine.Core;

/// <summary>
/// The engine's command line: --headless, --frames N, --screenshot PATH, --size WxH, --server ADDRESS:PORT (a headless
/// network server listening there). Other arguments are left for the game.
/// </summary>
public sealed record EngineOptions
{
    public bool Headless { get; init; }

    /// <summary>Frames to run before quitting; zero runs until quit.</summary>
    public int Frames { get; init; }

    public string? ScreenshotPath { get; init; }

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    /// <summary>With --server: the IPv4 address the network server listens on; null when not a server.</summary>
    public string? ServerAddress { get; init; }

    /// <summary>
    /// Zero without --server; Parse otherwise sets 1 to 65535.
    /// </summary>
    public int ServerPort { get; init; }

    /// <summary>Arguments the engine does not know, in their order.</summary>
    public IReadOnlyList<string> Remaining { get; init; } = [];

    public static EngineOptions Parse(IReadOnlyList<string> args)
    {
        var options = new EngineOptions();
        var remaining = new List<string>();
        for (var i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--headless":
                    options = options with { Headless = true };
                    break;
                case "--frames":
                    options = options with { Frames = _PositiveInt("--frames", _Value(args, ref i)) };
                    break;
                case "--screenshot":
                    options = options with { ScreenshotPath = _Value(args, ref i) };
                    break;
                case "--server":
                    var (address, port) = _Endpoint(_Value(args, ref i));
                    // A server is headless even when --headless is not given.
                    options = options with { Headless = true, ServerAddress = address, ServerPort = port };
                    break;
                case "--size":
                    var (width, height) = _Size(_Value(args, ref i));
                    options = options with { Width = width, Height = height };
                    break;
                default:
                    remaining.Add(args[i]);
                    break;
            }
        }
        return options with { Remaining = remaining };
    }

    /// <summary>
    /// Leaves i on the value, so the loop's own i++ steps past it. The next argument is taken as it
    /// stands, even one that starts with dashes.
    /// </summary>
    private static string _Value(IReadOnlyList<string> args, ref int i)
    {
        if (i + 1 >= args.Count)
            throw new ArgumentException($"{args[i]} needs a value.");
        return args[++i];
    }

    /// <summary>
    /// NumberStyles.None admits digits only, so signs, spaces and separators fail, as does a number
    /// too big for int. Zero fails too: unlimited frames come from leaving --frames out.
    /// </summary>
    private static int _PositiveInt(string option, string text)
    {
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value) || value <= 0)
            throw new ArgumentException($"{option} needs a positive whole number, not '{text}'.");
        return value;
    }

    private static (string Address, int Port) _Endpoint(string text)
    {
        var colon = text.LastIndexOf(':');
        if (colon < 0 || !System.Net.IPAddress.TryParse(text[..colon], out var address)
            || address.AddressFamily != System.Net.Sockets.AddressFamily.InterNetwork)
            throw new ArgumentException($"--server needs an IPv4 ADDRESS:PORT, not '{text}'.");
        var port = _PositiveInt("--server", text[(colon + 1)..]);
        if (port > ushort.MaxValue)
            throw new ArgumentException($"--server needs a port up to {ushort.MaxValue}, not '{text[(colon + 1)..]}'.");
        return (address.ToString(), port);
    }

    private static (int Width, int Height) _Size(string text)
    {
        // Splits at the first x: "800x600" gives 800 and 600, while "800x600x2" leaves "600x2",
        // which _PositiveInt rejects.
        var x = text.IndexOfAny(['x', 'X']);
        if (x < 0)
            throw new ArgumentException($"--size needs WIDTHxHEIGHT, not '{text}'.");
        return (_PositiveInt("--size", text[..x]), _PositiveInt("--size", text[(x + 1)..]));
    }
}
