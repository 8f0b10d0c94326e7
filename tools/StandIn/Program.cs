namespace Tovrel.StandIn;

/// <summary>
/// Runs the stand-in services as their own process for local play:
/// <c>Tovrel.StandIn [--data DIR] [--account-port N]</c>. The account service listens on 9000 by default, where the
/// client looks for it; the others take ports of the OS's choice and are handed out at login.
/// </summary>
public static class Program
{
    public const int DefaultAccountPort = 9000;

    public static int Main(string[] args)
    {
        var data = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "tovrel-standin");
        var port = DefaultAccountPort;
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--data":
                    data = args[i + 1];
                    break;
                case "--account-port" when int.TryParse(args[i + 1], out var p):
                    port = p;
                    break;
                default:
                    Console.Error.WriteLine("usage: Tovrel.StandIn [--data DIR] [--account-port N]");
                    return 2;
            }
        }
        using var servers = new StandInServers(data, port);
        servers.Edits.RecordsReceived = false;
        Console.WriteLine("account   " + servers.AccountHttp.BaseUrl);
        Console.WriteLine("game      " + servers.Game.Gateway);
        Console.WriteLine("game http " + servers.GameHttp.BaseUrl);
        Console.WriteLine("resources " + servers.ResourceHttp.BaseUrl + " from " + servers.Resources.Folder);
        Console.WriteLine("data      " + data);
        using var quit = new ManualResetEventSlim();
        Console.CancelKeyPress += (_, e) =>
        {
            e.Cancel = true;
            quit.Set();
        };
        // Serving until the terminal's Ctrl+C is the program's whole job: there is nothing to time out.
#pragma warning disable RS0030
        quit.Wait();
#pragma warning restore RS0030
        return 0;
    }
}
