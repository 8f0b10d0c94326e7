using Quimbel.ShareLib;
using Tovrel.StandIn;
using Tovrel.StandIn.Data;
using Tovrel.StandIn.Game;
using Tovrel.Tests.Data;
using Tovrel.WireProtocol;

namespace Tovrel.Tests.Net;

/// <summary>
/// The stand-in's saved templates and land icons over its real sockets: what a player uploaded is listed, served
/// and kept after the servers restart on the same data folder; a template never grants a right that one of its
/// parts withholds, whatever the upload asks; an export is checked for its rights and paid in gold here.
/// </summary>
public sealed class StandInSavedTemplatesTests : IDisposable
{
    /// <summary>
    /// Only the first four bytes of the PNG signature and three more, so it is no picture that
    /// decodes; the tests compare it byte by byte with what is served.
    /// </summary>
    private static readonly byte[] _png = [0x89, (byte)'P', (byte)'N', (byte)'G', 1, 2, 3];

    private readonly string _data = Directory.CreateTempSubdirectory("tovrel-templates-test-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    [Fact]
    public void ASavedTemplateAndALandIconSurviveARestart()
    {
        string token;
        long id;
        string iconPath;
        using (var first = new StandInServers(_data))
        {
            token = _NewHero(first);
            var saved = _Post(first, TemplateLibrary.SavePath, _Template(token, "Arch", [255, 255, 255]));
            id = saved.GetInt64KV("id", 0);
            // No part and no field of the upload sets a permit, so the template keeps both rights,
            // 1 and 2, which make 3.
            Assert.Equal(3, saved.GetInt32KV("permit", 0));
            iconPath = _Post(first, LandIconService.SavePath, _Icon(token, 1001)).GetStringKV("iconPath");
            // The path carries the land's id after the prefix; the rest is left open, as the test
            // only needs the path to stay the same after the restart.
            Assert.StartsWith(LandIconService.Prefix + "1001-", iconPath, StringComparison.Ordinal);
        }

        using var second = new StandInServers(_data);
        using var client = StandInCalls.LoggedIn(second, token);
        var listed = StandInCalls.Ok(client, (ushort)TemplateCommand.List, new SerializableObject()).GetArrayKV("data")!;
        var arch = Assert.Single(listed, t => t.GetInt64KV("id", 0) == id);
        Assert.Equal(("Arch", "Ivy", 3), (arch.GetStringKV("name"), arch.GetStringKV("mkrName"), arch.GetInt32KV("permit", 0)));
        // The served file is a packed object, so it is unpacked before counting: one group and two
        // parts make three units.
        var units = new SerializableObject();
        units.Unpack(_Get(second, arch.GetStringKV("path")));
        Assert.Equal(3, units.GetArray()!.Count);
        Assert.Equal(_png, _Get(second, arch.GetStringKV("iconPath")));
        Assert.Equal(iconPath, second.Lands.Find(1001)!.Value.GetStringKV("iconPath"));
        Assert.Equal(_png, _Get(second, iconPath));
        // A new save after the restart takes a new id.
        Assert.True(_Post(second, TemplateLibrary.SavePath, _Template(token, "Wall", [255])).GetInt64KV("id", 0) > id);
    }

    /// <summary>
    /// The columns are the parts' permits, the permit asked for and the permit kept. The kept one
    /// is the bitwise AND of them all within 3, with 255 setting no limit: parts 2 and 1 share no
    /// bit and give 0, and asking 2 of parts that all allow 3 gives 2.
    /// </summary>
    public static TheoryData<int[], int, int> Permits => new()
    {
        { [255, 255, 255], 255, 3 },
        { [255, 1, 255], 255, 1 },
        { [255, 255, 2], 255, 2 },
        { [255, 2, 1], 255, 0 },
        { [255, 255, 255], 1, 1 },
        { [3, 3, 3], 2, 2 },
    };

    [Theory]
    [MemberData(nameof(Permits))]
    public void ATemplateKeepsOnlyTheRightsEveryPartAndTheUploadAllow(int[] parts, int asked, int kept)
    {
        using var servers = new StandInServers(_data);
        var token = _NewHero(servers);
        var request = _Template(token, "Parts", parts);
        // 255 stands for an upload that says nothing about rights, so the key is left out and the
        // parts alone decide.
        if (asked != 255)
            request.Add("permit", asked);
        Assert.Equal(kept, _Post(servers, TemplateLibrary.SavePath, request).GetInt32KV("permit", -1));
    }

    [Fact]
    public void AnExportIsRefusedWithoutTheRightsOrTheGoldAndPaidForEachCopy()
    {
        using var servers = new StandInServers(_data);
        var token = _NewHero(servers);
        var uid = servers.Store.FindByToken(token)!.Uid;
        // The second part allows only 1, so this template keeps permit 1, while the open one below
        // keeps 3.
        var locked = _Post(servers, TemplateLibrary.SavePath, _Template(token, "Locked", [255, 1])).GetInt64KV("id", 0);
        var open = _Post(servers, TemplateLibrary.SavePath, _Template(token, "Open", [255, 255])).GetInt64KV("id", 0);
        using var client = StandInCalls.LoggedIn(servers, token);
        // Refused although only permit 1 is asked, which the template does keep: holding that
        // right alone is not enough to export.
        Assert.Equal(Tovrel.StandIn.Replies.NoAccess, _Export(client, locked, 1, 1));
        // The open template passes the check of rights, so this refusal comes from the gold, which
        // a new hero lacks for three copies.
        Assert.Equal(TemplateCommands.NotEnoughGold, _Export(client, open, 3, 2));
        var hero = servers.Store.GetHero(uid)!.Value;
        // Gold for exactly three copies and 7 over, so the 7 left afterwards shows that each copy
        // was paid once and that the refused tries cost nothing.
        hero.Add("gold", 3L * DesignTableContents.TemplateExportGold + 7);
        servers.Store.SetHero(uid, hero);
        Assert.Equal(0, _Export(client, open, 3, 3));
        Assert.Equal(7, servers.Store.GetHero(uid)!.Value.GetInt64KV("gold", -1));
        // A single recorded export, with count 3, shows that the two refused requests were not
        // recorded.
        Assert.Equal(3, Assert.Single(servers.Templates.Exports).request.GetInt32KV("count", 0));
    }

    /// <summary>
    /// A reply without a code gives -1, so it cannot be mistaken for success, which is 0.
    /// </summary>
    private static int _Export(StandInClient client, long id, int count, int permit) =>
        client.Request((ushort)TemplateCommand.Export, Rows.Map(("id", id), ("name", "x"), ("desc", ""), ("permit", permit), ("count", count))).GetInt32KV("code", -1);

    // A group and its parts, each part's custom "permit" as given (255 writes none).
    private static SerializableObject _Template(string token, string name, int[] permits)
    {
        var infos = new List<SerializableObject>();
        for (var i = 0; i < permits.Length; i++)
        {
            // The first unit is the group with id 10 and the rest are boxes with ids 11, 12 and so
            // on.
            var info = Rows.Map(("t", i == 0 ? "GroupUnit" : "UBox"), ("id", 10L + i));
            // Each part names the group's id, 10, under "-"; the group itself has no such key.
            if (i > 0)
                info.Add("-", 10L);
            if (permits[i] != 255)
                info.Add("c", Rows.Map(("permit", permits[i])));
            infos.Add(info);
        }
        var request = Rows.Map(("name", name), ("token", token), ("node", 1), ("complexity", Rows.Map(("units", permits.Length))));
        request.Add("infos", new SerializableObject(infos));
        request.Add("icon", _png);
        return request;
    }

    private static SerializableObject _Icon(string token, long land)
    {
        var request = Rows.Map(("token", token), ("node", 1), ("landId", land));
        request.Add("icon", _png);
        return request;
    }

    /// <summary>
    /// Fails unless the server accepts the request, then returns only the "data" of the reply.
    /// </summary>
    private static SerializableObject _Post(StandInServers servers, string path, SerializableObject request) =>
        StandInCalls.PostOk(servers, path, request).Get("data");

    private static byte[] _Get(StandInServers servers, string path) => StandInCalls.Get(servers, path);

    private static string _NewHero(StandInServers servers) => StandInCalls.NewHero(servers, "Ivy").Token;
}
