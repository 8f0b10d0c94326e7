using Quimbel.ShareLib;
using Tovrel.Data;
using Tovrel.Net;
using Tovrel.StandIn.Data;
using Tovrel.Startup;
using Tovrel.Tests.Net;
using Tovrel.WireProtocol;

namespace Tovrel.Tests.Data;

/// <summary>The call hub, a throwaway data folder and the stand-in's game HTTP service, with the tables' cache emptied.</summary>
internal sealed class DesignTableHarness : IDisposable
{
    public DesignTableHarness()
    {
        PointAt(Net.StandIn.GameHttp.BaseUrl);
        CehuaTable.Load();
    }

    public NetHarness Net { get; } = new();

    public DesignTableService Service => Net.StandIn.DesignTables;

    /// <summary>Makes the login's game HTTP address <paramref name="url"/>.</summary>
    public static void PointAt(string url) => TestLogin.Take("resServices", url, user: "tester");

    /// <summary>What the start-up does after a login: fetch the hashes, sync, save on success.</summary>
    public ResultCode Login()
    {
        var hashes = SerializableObject.Invalid;
        Net.Run(HttpUtils.Post(Config.httpAddr + CehuaTable.HashingPath, SerializableObject.Invalid, r => hashes = r), "the hashes");
        return Sync(hashes.GetDataArray());
    }

    public ResultCode Sync(List<SerializableObject>? hashList)
    {
        ResultCode? result = null;
        Net.Run(CehuaTable.SynCfg(hashList, code =>
        {
            Assert.Null(result);
            result = code;
        }), "the sync");
        Assert.NotNull(result);
        if (result == ResultCode.SUCCESS)
            CehuaTable.Save();
        return result.Value;
    }

    public static List<SerializableObject> Hashes(params (string name, long hash)[] entries) =>
        [.. entries.Select(e =>
        {
            var entry = new SerializableObject();
            entry.Add("name", e.name);
            entry.Add("hash", e.hash);
            return entry;
        })];

    public void Dispose()
    {
        Net.Dispose();
    }
}
