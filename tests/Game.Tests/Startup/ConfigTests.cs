/*
 * Checks how Config turns a login reply into the current token, user name and addresses, and what
 * of it reaches the token file. Most tests pass the reply built by _LoginData to Config.InitData,
 * then read Config's properties or unpack the file from disk with _ReadTokenFile, which bypasses
 * Config's own loading. Config is reached through static members, so the tests rely on the harness
 * that xUnit's new instance per test creates and disposes.
 */
using Engine;
using Quimbel.ShareLib;
using Tovrel.Startup;
using Tovrel.Tests.Net;

namespace Tovrel.Tests.Startup;

/// <summary>The connection configuration and the token file, in a throwaway data folder.</summary>
public sealed class ConfigTests : IDisposable
{
    private readonly NetHarness _net = new(standIn: false);

    public void Dispose()
    {
        _net.Dispose();
    }

    [Fact]
    public void LoginWithRememberMeWritesAPrivateTokenFile()
    {
        Config.SetAccountServer(true, 9);
        // Switching the local server off without a number must keep the 9 given before, which the
        // LocalIP check below reads from the file.
        Config.SetAccountServer(false);
        var reply = _LoginData();
        Config.InitData("cn", reply, "alice", true);

        Assert.Equal(("tok-1", "alice", "gw:1"), (Config.Token, Config.username, Config.gatewayAddr));
        Assert.Equal("cn_alice", Config.cacheRegion);
        var file = _ReadTokenFile();
        Assert.Equal("alice", file.GetStringKV("username"));
        // The fallback is the opposite of the expected value, here and in the next two reads, so a
        // missing key fails the test instead of passing by default.
        Assert.False(file.GetBoolKV("LocalServer", true));
        Assert.Equal(9, file.GetInt32KV("LocalIP", 0));
        // Config has no property for this key in the test; it shows that further fields of the
        // reply are stored along with the login.
        Assert.Equal(42, file.GetInt32KV("extra", 0));
        Assert.False(File.Exists(Config.tokenFilePath + ".tmp"));
        // File.GetUnixFileMode throws on Windows, so the owner-only mode is checked on other
        // systems.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Config.tokenFilePath));
    }

    [Fact]
    public void LoginWithoutRememberMeKeepsTheTokenOnlyInMemory()
    {
        Config.InitData("cn", _LoginData(), "alice", false);
        var file = _ReadTokenFile();
        // Collecting the keys checks the whole file: a stored token or user name would lengthen
        // the list and fail the comparison, which also fixes the order.
        var keys = new List<string>();
        file.ForEach((k, _) => keys.Add(k.GetString()));
        Assert.Equal(["LocalServer", "LocalIP"], keys);
        Assert.True(Config.HasToken);
        // A token can be held without counting as loaded: this one came from the reply, not from
        // the file.
        Assert.False(Config.IsTokenLoaded);
    }

    [Fact]
    public void TheTokenFileBringsBackTheLastLogin()
    {
        Config.InitData("cn", _LoginData(), "alice", true);
        // The logout between two logins empties the file, so the load below succeeds only if the
        // second login writes it again.
        Config.ClearTokenSave(true);
        Config.InitData("cn", _LoginData(), "alice", true);
        // The next run starts knowing no account, as a fresh host does.
        Account.Forget();

        Config.LoadToken();
        Assert.Equal(("tok-1", "alice", true), (Config.Token, Config.username, Config.IsTokenLoaded));
        Assert.Equal("https://res:1", Config.httpResAddr);
    }

    /// <summary>
    /// Each row is the entire content of a token file; loading it must neither throw nor leave a
    /// token.
    /// </summary>
    public static TheoryData<byte[]> NoLogin => new()
    {
        { new byte[] { 0x30, 0x45 } },
        { new byte[] { 0x30, 0xC2, 0x81, 0x61, 0x41, 0x81, 0x61, 0x42 } },
    };

    [Theory]
    [MemberData(nameof(NoLogin))]
    public void TokenFileThatIsNoLoginGivesNoToken(byte[] content)
    {
        File.WriteAllBytes(Config.tokenFilePath, content);
        Config.LoadToken();
        Assert.False(Config.IsTokenLoaded);
        Assert.Equal("", Config.Token);
    }

    [Fact]
    public void MissingTokenFileChangesNothing()
    {
        // No token file has been written here, so the load must return without resetting the name.
        Config.username = "kept";
        Config.LoadToken();
        Assert.Equal("kept", Config.username);
    }

    [Fact]
    public void AddressesAreDrawnAtRandomFromTheirLists()
    {
        Config.InitData("cn", _LoginData(), "alice", false);
        // Each read of httpAddr draws again. With two equally likely addresses, 200 draws miss one
        // of them with a chance of 2 in 2^200, so the test is stable in practice.
        var seen = Enumerable.Range(0, 200).Select(_ => Config.httpAddr).ToHashSet();
        Assert.Equal(["https://a", "https://b"], seen.Order());
        // The path makes its own draw and may start with either address; mapping b to a gives one
        // expected string.
        Assert.Equal("https://a/res/diy/start", Config.pathDiyStart.Replace("https://b", "https://a"));
    }

    [Fact]
    public void AccountServerIsTheSettingOrTheLocalOne()
    {
        Assert.Equal(Config.HTTP_ACCOUNT_ADDR_PUBLIC, Config.httpAccountAddr);
        Config.SetAccountServer(true, 23);
        Assert.Equal(Config.LocalServerPrefix + "23:9000", Config.httpAccountAddr);
        // A number passed while switching off is ignored: 23 stays, not 40.
        Config.SetAccountServer(false, 40);
        Assert.Equal(23, Config.localServerIp);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ALogoutForgetsTheAccountAndEmptiesTheTokenFile(bool remembered)
    {
        Config.InitData("cn", _LoginData(), "alice", remembered);
        Config.ClearTokenSave(true);

        // The next login page knows no account: no name to offer, no addresses of the last login's servers.
        Assert.Equal(("", Config.UnknownUser, false), (Config.Token, Config.username, Config.IsTokenLoaded));
        Assert.Equal(("", "", "", ""), (Config.gatewayAddr, Config.httpAddr, Config.httpResAddr, Config.cacheRegion));
        // Loading after the logout proves that the file holds no usable token either, whether or
        // not the login was remembered.
        Config.LoadToken();
        Assert.False(Config.HasToken);
    }

    [Fact]
    public void CachePercentBeforeAnyLoginIsTheDefault()
    {
        // A value stored under the unknown user's key must not count: the getter returns 50, not
        // 80, until a user name is set.
        Prefs.SetInt(Config.UnknownUser + "_cache", 80);
        Assert.Equal(50, Config.GetSettingCachePercent());
        Config.username = "alice";
        Config.SetSettingCachePercent(70);
        Assert.Equal(70, Config.GetSettingCachePercent());
    }

    private static SerializableObject _LoginData()
    {
        // Only resServices has two entries, so the gateway and the resource address can be
        // compared with exact values while httpAddr varies.
        var r = new SerializableObject();
        r.Add("token", "tok-1");
        r.Add("gatewayServices", _List("gw:1"));
        r.Add("resServices", _List("https://a", "https://b"));
        r.Add("cosUrls", _List("https://res:1"));
        r.Add("extra", 42);
        return r;
    }

    private static SerializableObject _List(params string[] items)
    {
        var list = new SerializableObject();
        foreach (var item in items)
            list.Append(item);
        return list;
    }

    private static SerializableObject _ReadTokenFile()
    {
        var file = new SerializableObject();
        file.Unpack(File.ReadAllBytes(Config.tokenFilePath));
        return file;
    }
}
