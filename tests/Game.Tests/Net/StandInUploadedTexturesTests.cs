using Engine.Rendering;
using Quimbel.ShareLib;
using Tovrel.StandIn;
using Tovrel.StandIn.Data;
using Tovrel.Tests.Data;

namespace Tovrel.Tests.Net;

/// <summary>
/// The stand-in's uploaded build textures over its real sockets: an upload keeps the picture, its thumbnail and its
/// containers as a land texture, lists under the account after a restart on the same data folder, and joins the
/// public library only when shared; a picture that is not what the request says is refused and keeps nothing.
/// </summary>
public sealed class StandInUploadedTexturesTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance per test case, so each case has its own folder, while servers
    /// started one after the other within a case share it.
    /// </summary>
    private readonly string _data = Directory.CreateTempSubdirectory("tovrel-uploads-test-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    [Fact]
    public void AnUploadIsServedAsALandTextureAndListedAfterARestart()
    {
        string token;
        SerializableObject record;
        var png = _Png(40, 20, 254);
        // The block's end disposes the first server before the second opens the same folder; only
        // what was written there can answer the later requests.
        using (var first = new StandInServers(_data))
        {
            token = StandInCalls.NewHero(first, "Ivy").Token;
            record = _Post(first, UploadedTextures.UploadPath, Upload(token, png, 1, 40, 20, "brick", false));
            Assert.Equal(("brick", 40, 20, 1, false), (record.GetStringKV("name"), record.GetInt32KV("width", 0), record.GetInt32KV("height", 0),
                record.GetInt32KV("format", -1), record.GetBoolKV("shared", true)));
            // The upload was sent with shared false, so its id must be missing here and appear
            // only after the update below.
            Assert.DoesNotContain(_PublicIds(first, token), id => id == record.GetInt64KV("id", 0));
        }

        using var second = new StandInServers(_data);
        var fileId = record.GetInt64KV("fileId", 0);
        var path = LandTextures.Prefix + fileId;
        Assert.Equal(png, _Get(second, path));
        // Only the four-byte tag at the start of each container is checked, not the pixels inside.
        foreach (var suffix in new[] { ".a", ".b" })
            Assert.StartsWith("ttif", System.Text.Encoding.ASCII.GetString(_Get(second, path + suffix), 0, 4), StringComparison.Ordinal);
        // The 1 by 1 size is only a placeholder: the 40 by 20 asserted below comes from the loaded
        // thumbnail.
        var thumb = new Texture2D(1, 1);
        thumb.LoadImage(_Get(second, path + PublicTextures.ThumbPostfix));
        Assert.Equal((40, 20), (thumb.Width, thumb.Height));
        var uploads = _Post(second, TextureLibraryService.UserTexturesPath, Rows.Map(("token", token), ("node", 1))).GetArrayKV("uploads")!;
        Assert.Equal(record.GetInt64KV("id", 0), Assert.Single(uploads).GetInt64KV("id", 0));

        var shared = Rows.Map(("token", token), ("node", 1), ("id", record.GetInt64KV("id", 0)), ("name", "brick wall"), ("shared", true));
        shared.Add("sysTags", new SerializableObject((SerializableObject[])[new SerializableObject(2)]));
        Assert.True(_Post(second, UploadedTextures.UpdatePath, shared).GetBoolKV("shared", false));
        Assert.Contains(_PublicIds(second, token), id => id == record.GetInt64KV("id", 0));
        // Uploading after the restart shows that file ids continue above the stored ones instead
        // of starting over; the empty name also covers the "noname" fallback.
        var later = _Post(second, UploadedTextures.UploadPath, Upload(token, _Png(8, 8, 255), 1, 8, 8, "", false));
        Assert.True(later.GetInt64KV("fileId", 0) > fileId);
        Assert.Equal("noname", later.GetStringKV("name"));
    }

    /// <summary>
    /// Each row breaks one rule and keeps the rest true. The 600 by 20 row gets a picture of
    /// exactly that size, so the limit is what refuses it, not a size mismatch.
    /// </summary>
    public static TheoryData<string, int, int, int> Refused => new()
    {
        { "the format is not the picture's", 0, 40, 20 },
        { "the size is not the picture's", 1, 40, 21 },
        { "over 512 a side", 1, 600, 20 },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void APictureThatIsNotWhatTheRequestSaysIsRefused(string why, int format, int width, int height)
    {
        using var servers = new StandInServers(_data);
        var token = StandInCalls.NewHero(servers, "Ivy").Token;
        var reply = StandInCalls.Post(servers, UploadedTextures.UploadPath, Upload(token, width > 512 ? _Png(600, 20, 255) : _Png(40, 20, 255), format, width, height, "x", false));
        Assert.True(reply.GetInt32KV("code", 0) != 0, why);
        // A refused upload must leave no request behind, not merely answer with an error code.
        Assert.Empty(servers.UploadedTextures.Requests);
        // The eight-byte PNG signature is right but only two stray bytes follow, so a check of the
        // signature alone would let this through.
        var broken = Upload(token, [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 1, 2], 1, 1, 1, "x", false);
        Assert.True(StandInCalls.Post(servers, UploadedTextures.UploadPath, broken).GetInt32KV("code", 0) != 0, "a broken PNG");
    }

    /// <summary>An upload request as the texture dialog sends one.</summary>
    public static SerializableObject Upload(string token, byte[] file, int format, int width, int height, string name, bool shared)
    {
        var request = Rows.Map(("format", format), ("width", width), ("height", height), ("token", token), ("node", 1), ("name", name), ("shared", shared));
        request.Add("file", file);
        request.Add("sysTags", Replies.EmptyArray());
        return request;
    }

    /// <summary>
    /// Colours vary by position, wrapping at 256: x = 52 gives 260, stored as 4. Only pixel (1, 1)
    /// takes the given alpha, so a picture needs at least 2 pixels a side for it to count.
    /// </summary>
    private static byte[] _Png(int width, int height, byte alpha) =>
        DesignPng.Encode(width, height, (x, y) => ((byte)(x * 5), (byte)(y * 9), 90, x == 1 && y == 1 ? alpha : (byte)255));

    /// <summary>
    /// Asks for page 0 with up to 100 items. The request is sent at the call; only the reading of
    /// ids waits until the result is enumerated.
    /// </summary>
    private static IEnumerable<long> _PublicIds(StandInServers servers, string token)
    {
        var request = Rows.Map(("token", token), ("node", 1), ("page", 0), ("pageSize", 100), ("sortBy", "createAt"));
        request.Add("tags", Replies.EmptyArray());
        return _Post(servers, TextureLibraryService.PublicPath, request).GetArrayKV("items")!.Select(r => r.GetInt64KV("id", 0));
    }

    /// <summary>
    /// Returns just the reply's data. The refusal test calls StandInCalls.Post itself because it
    /// needs the code.
    /// </summary>
    private static SerializableObject _Post(StandInServers servers, string path, SerializableObject request) =>
        StandInCalls.PostOk(servers, path, request).Get("data");

    private static byte[] _Get(StandInServers servers, string path) => StandInCalls.Get(servers, path);
}
