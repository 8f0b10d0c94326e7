using Engine.Jobs;
using Quimbel.ShareLib;
using Tovrel.StandIn;
using Tovrel.StandIn.Game;
using Tovrel.Tests.Data;
using Tovrel.WireProtocol;

namespace Tovrel.Tests.Net;

/// <summary>Calls on the stand-in over its real sockets: a new hero, a logged-in game connection and packed HTTP posts.</summary>
public static class StandInCalls
{
    /// <summary>An account and its hero, made over the socket as character creation makes it.</summary>
    public static (long Uid, string Token) NewHero(StandInServers servers, string name)
    {
        servers.Game.Log = _ => { };
        var (account, token) = servers.Store.CreateAccount(name.ToLowerInvariant(), "pw-Items1")!.Value;
        using var client = LoggedIn(servers, token);
        Ok(client, (ushort)PlayerCommand.CreateHero, Rows.Map(("name", name), ("gender", 0)));
        return (account.Uid, token);
    }

    public static StandInClient LoggedIn(StandInServers servers, string token)
    {
        servers.Game.Log = _ => { };
        var client = new StandInClient(servers.Game.Port);
        Ok(client, (ushort)ConnectionCommand.Login, Rows.Map(("token", token)));
        return client;
    }

    /// <summary>The reply of a game request, which must succeed.</summary>
    public static SerializableObject Ok(StandInClient client, ushort cmd, SerializableObject payload)
    {
        var reply = client.Request(cmd, payload);
        Assert.True(reply.GetInt32KV("code", -1) == 0, cmd + " refused: " + reply.GetStringKV("msg"));
        return reply;
    }

    /// <summary>The reply of a packed POST to the game HTTP service, whatever its code.</summary>
    public static SerializableObject Post(StandInServers servers, string path, SerializableObject request)
    {
        using var http = new HttpClient();
        var post = http.PostAsync(servers.GameHttp.BaseUrl + path, new ByteArrayContent(request.Pack().GetSpan().ToArray()));
        Assert.True(post.Wait(TimeSpan.FromSeconds(30)), "no answer from " + path);
        var body = post.CompletedResult().Content.ReadAsByteArrayAsync();
        Assert.True(body.Wait(TimeSpan.FromSeconds(30)), "no body from " + path);
        var reply = new SerializableObject();
        reply.Unpack(body.CompletedResult());
        return reply;
    }

    /// <summary>A POST that must succeed.</summary>
    public static SerializableObject PostOk(StandInServers servers, string path, SerializableObject request)
    {
        var reply = Post(servers, path, request);
        Assert.True(reply.GetInt32KV("code", -1) == 0, path + " refused: " + reply.GetStringKV("msg"));
        return reply;
    }

    /// <summary>The file the resource service answers for a logical path, which must be there.</summary>
    public static byte[] Get(StandInServers servers, string path)
    {
        using var http = new HttpClient();
        var get = http.GetByteArrayAsync(servers.ResourceHttp.BaseUrl + "/" + path);
        Assert.True(get.Wait(TimeSpan.FromSeconds(30)), "no answer for " + path);
        return get.CompletedResult();
    }

    /// <summary>The ways a data file is found damaged.</summary>
    public static TheoryData<string> Damage => ["garbage", "truncated", "not a map"];

    /// <summary>A good data file damaged one of the <see cref="Damage"/> ways.</summary>
    public static byte[] Damaged(byte[] good, string damage) => damage switch
    {
        "garbage" => [0x30, 0xFF, 0xFE, 0x7F, 0x00, 0x13],
        "truncated" => good[..(good.Length / 2)],
        _ => new SerializableObject(42).Pack().GetSpan().ToArray(),
    };
}
