using System.Text;
using Quimbel.ShareLib;
using Tovrel.AssetLoading;
using Tovrel.Building.Units;

namespace Tovrel.Fuzz.Targets;

/// <summary>
/// A premade unit of the fuzzing land whose model the raw HTTP server answers with the input, as the resource
/// server would: downloaded, decoded on a worker, registered and built on the main thread, then let go.
/// </summary>
internal static class PremadeLand
{
    public const string Model = "fuzz";

    private static long _id = 1000;

    /// <summary>Builds a premade of <paramref name="model"/> and waits until its load has ended, whichever way.</summary>
    public static UPremade Show(byte[] model)
    {
        RawHttpServer.Instance.NameInLogin();
        if (ResCache.cur is { } cache)
            ResCache.Uninit(cache.region);
        RawHttpServer.Instance.Reply = [.. Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nConnection: close\r\nContent-Length: " + model.Length + "\r\n\r\n"), .. model];
        var custom = new SerializableObject();
        custom.Add(UPremade.KEY_PATH, Model + _id);
        FuzzHost.Logs.Clear();
        var premade = (UPremade)FuzzLand.Add("UPremade", ++_id, System.Numerics.Vector3.Zero, custom);
        FuzzHost.WaitFor(() => premade.loadTaskId == 0 || FuzzHost.Logs.HasCaught, "the model");
        return premade;
    }
}
