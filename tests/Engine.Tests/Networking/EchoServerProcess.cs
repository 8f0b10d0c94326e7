/*
 * Runs the echo server as a child dotnet process, so that a test can reach it through Port over
 * real UDP. The constructor returns only after the child has printed "ready"; otherwise it cleans
 * up and throws.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Engine.Jobs;

namespace Engine.Tests.Networking;

/// <summary>The echo server as a separate headless process on a free UDP port of 127.0.0.1; killed when disposed.</summary>
public sealed class EchoServerProcess : IDisposable
{
    private readonly Process _process;

    public EchoServerProcess(string dataFolder)
    {
        Port = _FreeUdpPort();
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Engine.NetEcho.dll"));
        start.ArgumentList.Add("--server");
        start.ArgumentList.Add($"127.0.0.1:{Port}");
        start.Environment[Application.PersistentDataVariable] = Directory.CreateDirectory(Path.Combine(dataFolder, "server")).FullName;
        _process = Process.Start(start)!;
        // The redirected error stream has to be read even though its text is dropped: a full pipe
        // would block the child.
        _process.ErrorDataReceived += (_, _) => { };
        _process.BeginErrorReadLine();
        var ready = _process.StandardOutput.ReadLineAsync();
        // A timeout, a different first line and the null line of a child that exited early all end
        // up here.
        if (!ready.Wait(TimeSpan.FromSeconds(30)) || ready.CompletedResult() != "ready")
        {
            Dispose();
            throw new TimeoutException("The echo server did not start.");
        }
    }

    public int Port { get; }

    public bool HasExited => _process.HasExited;

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit(5000);
        }
        _process.Dispose();
    }

    private static int _FreeUdpPort()
    {
        // Port 0 lets the system choose a free port. The probe socket closes on return, so that
        // the child can bind that number.
        using var probe = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)probe.Client.LocalEndPoint!).Port;
    }
}
