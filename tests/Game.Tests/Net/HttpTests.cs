using System.Collections.Concurrent;
using Engine.Core;
using Engine.Localization;
using Engine.Rendering;
using Quimbel.ShareLib;
using Tovrel.Net;
using Tovrel.StandIn;
using Tovrel.StandIn.Http;
using Tovrel.Startup;
using Tovrel.WireProtocol;

namespace Tovrel.Tests.Net;

/// <summary>The HTTP client and the account requests against real HTTP on 127.0.0.1.</summary>
public sealed class HttpTests : IDisposable
{
    private readonly NetHarness _net = new();
    private readonly HttpServer _capture = new();
    /// <summary>
    /// The server's handlers run on other threads than the test, so the queue has to be concurrent.
    /// </summary>
    private readonly ConcurrentQueue<HttpRequestData> _captured = new();

    public HttpTests()
    {
        Config.HTTP_ACCOUNT_ADDR_PUBLIC = _net.StandIn.AccountHttp.BaseUrl;
        EngineServices.Current.Localization = new LocalizationDatabase(_net.DataFolder);
        // The locale chosen here is the "lang" that the request bodies are expected to carry.
        LocalizationSettings.database.SetSelectedLocale("de");
        // A path without a mapped route ends up here, is recorded, and gets a plain success, so
        // the caller finishes normally.
        _capture.Fallback = r =>
        {
            _captured.Enqueue(r);
            return PackedRoute.Reply(Replies.Ok());
        };
    }

    public void Dispose()
    {
        // The localization is global, so it is cleared again for the tests that follow.
        EngineServices.Current.Localization = null;
        _capture.Dispose();
        _net.Dispose();
    }

    [Fact]
    public void SignUpLoginPasswordChangeAndVersion()
    {
        var signUp = _Call(cb => HttpRequests.Register__("bob", "pw-Alpha7", "", cb));
        Assert.True(signUp.IsResultSuccess());
        Assert.Equal([_net.StandIn.Game.Gateway], signUp.GetData().GetStringsKV("gatewayServices"));
        // Registering the same name again is refused even with another password.
        Assert.Equal((int)ResultCode.ALREADY_EXIST, _Call(cb => HttpRequests.Register__("bob", "x", "", cb)).GetCode());

        var login = _Call(cb => HttpRequests.Login__("bob", "pw-Alpha7", cb));
        Assert.True(login.IsResultSuccess());
        // ChangePassword__ has no token argument; it sends Config.Token, so the token must be
        // stored before the password calls.
        Config.Token = login.GetData().GetStringKV("token");
        Assert.True(_Call(cb => HttpRequests.Login__(Config.Token, cb)).IsResultSuccess());
        Assert.Equal((int)ResultCode.NOT_EXIST_OR_PASSWORD_ERROR, _Call(cb => HttpRequests.Login__("bob", "wrong", cb)).GetCode());

        // The first argument is the old password. A wrong one is refused, and the next line shows
        // that it still worked unchanged.
        Assert.Equal((int)ResultCode.PASSWORD_ERROR, _Call(cb => HttpRequests.ChangePassword__("wrong", "pw-Beta9", cb)).GetCode());
        Assert.True(_Call(cb => HttpRequests.ChangePassword__("pw-Alpha7", "pw-Beta9", cb)).IsResultSuccess());
        Assert.True(_Call(cb => HttpRequests.Login__("bob", "pw-Beta9", cb)).IsResultSuccess());

        _net.StandIn.Accounts.Version = "2.3.4";
        Assert.Equal("2.3.4", _Call(HttpRequests.CheckVersion__).GetData().GetStringKV("ver"));
        // The log is searched after all calls, both refused and accepted, so either password or
        // the token leaking from any of them is found.
        Assert.DoesNotContain("pw-Alpha7", _net.Logs.All);
        Assert.DoesNotContain("pw-Beta9", _net.Logs.All);
        Assert.DoesNotContain(Config.Token, _net.Logs.All);
    }

    /// <summary>
    /// The key lists are in sending order, and their first key also selects the extra checks at the
    /// end of the test. "signup" and "invite" call the same method: "inviteCode" is sent only when
    /// a code is given.
    /// </summary>
    public static TheoryData<string, string[]> Bodies => new()
    {
        { "login", ["mode", "name", "pw", "lang", "plat", "ver"] },
        { "token", ["mode", "token", "lang", "plat", "ver"] },
        { "signup", ["mode", "name", "pw", "lang", "plat", "ver"] },
        { "invite", ["mode", "name", "pw", "lang", "plat", "ver", "inviteCode"] },
        { "password", ["token", "pw", "newPw"] },
        { "version", ["plat", "pn", "ver"] },
        { "binding", ["token"] },
        { "bindingCode", ["token", "email"] },
        { "bindingVerify", ["token", "code", "pw"] },
        { "delete", ["token", "name", "pw"] },
    };

    [Theory]
    [MemberData(nameof(Bodies))]
    public void RequestBodiesCarryTheirKeysInOrder(string which, string[] keys)
    {
        Config.HTTP_ACCOUNT_ADDR_PUBLIC = _capture.BaseUrl;
        Config.Token = "the-token";
        // Each name maps to one client call; "version" has no case of its own and falls to the
        // default.
        _Call(which switch
        {
            "login" => cb => HttpRequests.Login__("bob", "pw", cb),
            "token" => cb => HttpRequests.Login__("tok", cb),
            "signup" => cb => HttpRequests.Register__("bob", "pw", "", cb),
            "invite" => cb => HttpRequests.Register__("bob", "pw", "INV", cb),
            "password" => cb => HttpRequests.ChangePassword__("old", "new", cb),
            "binding" => HttpRequests.Binding__,
            "bindingCode" => cb => HttpRequests.BindingCode__("email", "a@b.cd", cb),
            "bindingVerify" => cb => HttpRequests.BindingVerify__("123456", "pw", cb),
            "delete" => cb => HttpRequests.DeleteAccount__("bob", "pw", cb),
            _ => HttpRequests.CheckVersion__,
        });

        // Single also proves that the call was not repeated.
        var request = Assert.Single(_captured);
        Assert.Equal("POST", request.Method);
        Assert.Equal("application/octet-stream", request.Headers["content-type"]);
        var body = new SerializableObject();
        body.Unpack(request.Body);
        var found = new List<string>();
        // ForEach visits the entries in the order they were packed, so comparing lists checks the
        // order as well as the names.
        body.ForEach((k, _) => found.Add(k.GetString()));
        Assert.Equal(keys, found);
        // The token in the body has to be the one from Config, not an argument of the call.
        if (keys[0] == "token")
            Assert.Equal("the-token", body.GetStringKV("token"));
        if (which == "version")
            Assert.Equal("AndroidGeneric", body.GetStringKV("pn"));
        else if (keys[0] == "mode")
            Assert.Equal("de", body.GetStringKV("lang"));
    }

    [Fact]
    public void EmailIsBoundWithTheSentCodeAndTheAccountCanBeDeleted()
    {
        var codes = new ConcurrentQueue<string>();
        _net.StandIn.Bindings.CodeSent += (_, _, code) => codes.Enqueue(code);
        Config.Token = _Call(cb => HttpRequests.Register__("bob", "pw-Alpha7", "", cb)).GetData().GetStringKV("token");
        // Before anything is bound, both the email and the phone read as empty text.
        Assert.Equal(("", ""), _Bindings());

        var sent = _Call(cb => HttpRequests.BindingCode__("email", "bob@mail.example", cb));
        Assert.Equal((60, 600), (sent.GetData().GetInt32KV("resendTime", 0), sent.GetData().GetInt32KV("availableTime", 0)));
        var code = Assert.Single(codes);
        // The right code with a wrong password is refused but not used up, since the same code
        // succeeds two calls later.
        Assert.Equal((int)ResultCode.PASSWORD_ERROR, _Call(cb => HttpRequests.BindingVerify__(code, "wrong", cb)).GetCode());
        // The wrong code is chosen to differ from the real one: should the code be 000000, then
        // 000001 is sent.
        Assert.False(_Call(cb => HttpRequests.BindingVerify__(code == "000000" ? "000001" : "000000", "pw-Alpha7", cb)).IsResultSuccess());
        Assert.True(_Call(cb => HttpRequests.BindingVerify__(code, "pw-Alpha7", cb)).IsResultSuccess());
        Assert.Equal(("bob@mail.example", ""), _Bindings());

        Assert.Equal((int)ResultCode.PASSWORD_ERROR, _Call(cb => HttpRequests.DeleteAccount__("bob", "wrong", cb)).GetCode());
        // Deleting needs the account's own name as well as its password; the token alone is not
        // enough.
        Assert.Equal((int)ResultCode.PASSWORD_ERROR, _Call(cb => HttpRequests.DeleteAccount__("eve", "pw-Alpha7", cb)).GetCode());
        Assert.True(_Call(cb => HttpRequests.DeleteAccount__("bob", "pw-Alpha7", cb)).IsResultSuccess());
        // After the deletion the name no longer logs in, and the old token is answered as expired.
        Assert.Equal((int)ResultCode.NOT_EXIST_OR_PASSWORD_ERROR, _Call(cb => HttpRequests.Login__("bob", "pw-Alpha7", cb)).GetCode());
        Assert.Equal((int)ResultCode.TOKEN_EXPIRED, _Call(HttpRequests.Binding__).GetCode());

        foreach (var secret in new[] { "pw-Alpha7", code, Config.Token })
            Assert.DoesNotContain(secret, _net.Logs.All);
    }

    public static TheoryData<string> RefusableRoutes =>
        [AccountService.PasswordPath, AccountBindingService.BindingPath, AccountBindingService.BindingCodePath,
            AccountBindingService.BindingVerifyPath, AccountBindingService.DeletePath];

    [Theory]
    [MemberData(nameof(RefusableRoutes))]
    public void ARefusedRouteAnswersWithItsMessageAndChangesNothing(string path)
    {
        Config.Token = _Call(cb => HttpRequests.Register__("bob", "pw-Alpha7", "", cb)).GetData().GetStringKV("token");
        // The refusal is set only after the registration, which has to succeed to provide a token.
        _net.StandIn.AccountRefusals.Refuse(path, "the service is resting");
        var reply = _Call(path switch
        {
            AccountService.PasswordPath => cb => HttpRequests.ChangePassword__("pw-Alpha7", "pw-Beta9", cb),
            AccountBindingService.BindingPath => HttpRequests.Binding__,
            AccountBindingService.BindingCodePath => cb => HttpRequests.BindingCode__("phone", "+15550100", cb),
            AccountBindingService.BindingVerifyPath => cb => HttpRequests.BindingVerify__("123456", "pw-Alpha7", cb),
            _ => cb => HttpRequests.DeleteAccount__("bob", "pw-Alpha7", cb),
        });

        // The server's message reaches the caller unchanged, next to the code that marks a
        // refusal.
        Assert.Equal((RouteRefusals.RefusedCode, "the service is resting"), (reply.GetCode(), reply.GetMessage()));
        // Nothing was changed or deleted: the account logs in with its password (and a new token).
        var login = _Call(cb => HttpRequests.Login__("bob", "pw-Alpha7", cb));
        // The password change below sends Config.Token, so the token of the latest login has to be
        // stored first.
        Config.Token = login.GetData().GetStringKV("token");
        _net.StandIn.AccountRefusals.Allow(path);
        // Once the path is allowed again, the old password is still accepted for the change, so
        // the refused call left it in place.
        Assert.True(_Call(cb => HttpRequests.ChangePassword__("pw-Alpha7", "pw-Beta9", cb)).IsResultSuccess());
    }

    [Fact]
    public void InvalidObjectPostsNoBodyButTheContentType()
    {
        // An Invalid object gives an empty body, not a packed empty value, while the content type
        // is still sent.
        _Call(cb => HttpUtils.Post(_capture.BaseUrl + "/x", SerializableObject.Invalid, cb));
        var request = Assert.Single(_captured);
        Assert.Empty(request.Body);
        Assert.Equal("application/octet-stream", request.Headers["content-type"]);
    }

    /// <summary>
    /// An error status, a closed port and an address that does not parse share code 9, while the
    /// two bodies that do not unpack have codes of their own.
    /// </summary>
    public static TheoryData<string, int> Failures => new()
    {
        { "status500", 9 },
        { "unreachable", 9 },
        { "malformed", 9 },
        { "garbage", 18 },
        { "newer", 27 },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void FailuresReachTheCallerAsEnvelopes(string how, int code)
    {
        _capture.Map("/status500", _ => HttpReply.Error(500, "boom"));
        _capture.Map("/garbage", _ => new HttpReply(200, "not a packed reply"u8.ToArray()));
        _capture.Map("/newer", _ => new HttpReply(200, [0x31, 0x45]));
        // The names without a case here are paths on the recording server: the mapped ones above.
        var url = how switch
        {
            "unreachable" => _ClosedPortUrl(),
            "malformed" => "http://[not a host",
            _ => _capture.BaseUrl + "/" + how,
        };

        // Here the request object is used directly and polled through keepWaiting, without the
        // callback the other tests use.
        var post = new Http.Post(url, _Body());
        _net.WaitFor(() => !post.keepWaiting, "the POST");
        var result = post.result;
        Assert.Equal(code, result.GetCode());
        Assert.False(result.IsResultSuccess());
        Assert.Equal("", result.GetMessage());
        // The envelope holds the code and nothing else, which is why the message reads as empty
        // text.
        Assert.Equal(1, result.size);
        // Reading the result a second time gives an equal value.
        Assert.True(post.result == result);
    }

    [Fact]
    public void SlowServerEndsInAnIoError()
    {
        // Holds the server's answer back until the client has given up.
        using var release = new ManualResetEventSlim();
        _capture.Map("/slow", _ =>
        {
            // The limit ends the handler even if the test stops before Set. At 10 seconds it is
            // far above the client's 200 ms, so the client's timeout comes first.
            release.Wait(TimeSpan.FromSeconds(10));
            return PackedRoute.Reply(Replies.Ok());
        });
        _net.Host.Services.Part<HttpSettings>().TimeOut = TimeSpan.FromMilliseconds(200);

        var result = _Call(cb => HttpUtils.Post(_capture.BaseUrl + "/slow", _Body(), cb));
        // The handler is let go before the asserts, and so before the event is disposed.
        release.Set();
        Assert.Equal((int)ResultCode.IO_ERROR, result.GetCode());
        Assert.True(_net.Logs.Has("IO_ERROR Request timeout"));
    }

    [Fact]
    public void DirectDownloadsGiveBytesTextOrNull()
    {
        // The file starts with the UTF-8 byte order mark; the text compared below has none, so the
        // download must strip it.
        File.WriteAllBytes(Path.Combine(_net.StandIn.Resources.Folder, "hello.txt"), [0xEF, 0xBB, 0xBF, .. "héllo"u8]);
        var baseUrl = _net.StandIn.ResourceHttp.BaseUrl;
        string? text = null;
        // It starts as a non-null array, so the null at the end can only come from the callback.
        byte[]? missing = [1];
        _net.Run(HttpUtils.LoadTextNoCacheEnu(baseUrl + "/hello.txt", t => text = t), "the text download");
        _net.Run(HttpUtils.LoadBinaryNoCacheEnu(baseUrl + "/nothing", b => missing = b), "the missing download");
        Assert.Equal("héllo", text);
        Assert.Null(missing);
        Assert.True(_net.Logs.Has("Load binary " + baseUrl + "/nothing"));
    }

    [Fact]
    public void DirectImageDownloadDecodesOrLogsTheUrl()
    {
        var folder = _net.StandIn.Resources.Folder;
        // Two red pixels of four bytes each, in a picture 2 wide and 1 high.
        PngFile.Write(Path.Combine(folder, "red.png"), [255, 0, 0, 255, 255, 0, 0, 255], 2, 1);
        File.WriteAllBytes(Path.Combine(folder, "bad.png"), [1, 2, 3]);
        var baseUrl = _net.StandIn.ResourceHttp.BaseUrl;
        Texture2D? red = null;
        Texture2D? bad = null;
        // A failed picture gives null, which is also the start value of bad, so a flag records
        // that the callback ran.
        var badCalled = false;

        _net.Run(HttpUtils.LoadTexture2DNoCacheEnu(baseUrl + "/red.png", t => red = t), "the image download");
        _net.Run(HttpUtils.LoadTexture2DNoCacheEnu(baseUrl + "/bad.png", t => (bad, badCalled) = (t, true)), "the bad image");
        Assert.Equal((2, 1), (red!.Width, red.Height));
        Assert.Equal([255, 0, 0, 255], red.Pixels[..4].ToArray());
        Assert.True(badCalled);
        Assert.Null(bad);
        // The text before the URL is left open; the log only has to name the picture that failed.
        Assert.Contains(_net.Logs.Lines, l => l.text.EndsWith(" : " + baseUrl + "/bad.png", StringComparison.Ordinal));
        red.Dispose();
    }

    [Fact]
    public void PictureOnTheDeviceLoadsThroughItsFileAddressAndAMissingOneGivesNone()
    {
        var path = Path.Combine(_net.StandIn.Resources.Folder, "picked.png");
        PngFile.Write(path, [0, 0, 255, 255], 1, 1);
        Texture2D? picked = null;
        Texture2D? missing = null;
        var missingCalled = false;
        // Uri turns the path into a file address and escapes it as needed, so the test does not
        // depend on the form of the folder's path.
        _net.Run(HttpUtils.LoadTexture2DNoCacheEnu(new Uri(path).AbsoluteUri, t => picked = t), "the file picture");
        // The missing file must still call back, with null; otherwise a caller would wait for a
        // picture that does not come.
        _net.Run(HttpUtils.LoadTexture2DNoCacheEnu(new Uri(path + ".gone").AbsoluteUri, t => (missing, missingCalled) = (t, true)), "the missing file");
        Assert.Equal([0, 0, 255, 255], picked!.Pixels[..4].ToArray());
        Assert.True(missingCalled);
        Assert.Null(missing);
        picked.Dispose();
    }

    /// <summary>
    /// Asks the server anew on each call, using the current Config.Token, so it shows what is
    /// stored there and not what the client sent.
    /// </summary>
    private (string email, string phone) _Bindings()
    {
        var data = _Call(HttpRequests.Binding__).GetData();
        return (data.GetStringKV("email"), data.GetStringKV("phone"));
    }

    private SerializableObject _Call(Func<Action<SerializableObject>, System.Collections.IEnumerator> call)
    {
        // If the callback does not run, the caller gets Invalid back, which is no success
        // envelope.
        var result = SerializableObject.Invalid;
        _net.Run(call(r => result = r), "the HTTP reply");
        return result;
    }

    private static SerializableObject _Body()
    {
        var body = new SerializableObject();
        body.Add("q", 1);
        return body;
    }

    /// <summary>
    /// Listens on a port picked by the system and stops at once, which gives a valid address where
    /// nothing answers.
    /// </summary>
    private static string _ClosedPortUrl()
    {
        var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        var port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return "http://127.0.0.1:" + port + "/x";
    }
}
