using System.Globalization;
using Quimbel.ShareLib;
using Tovrel.StandIn.Http;

namespace Tovrel.StandIn.Data;

/// <summary>
/// The textures builders upload: "/res/land/userTextureUpload" takes a picture (PNG or JPEG of at most 512 pixels a
/// side, "format" 1 for PNG and 0 for JPEG) with its name, sharing and tags, keeps the picture on the resource
/// service as a land texture of a new file id (the picture itself, its thumbnail and its one-tile containers) and
/// answers the new record; "/res/land/userTextureUpdate" changes an own record's name, sharing and tags. A shared
/// record is offered in the public library. Given a data folder the records are kept in the file "uploads".
/// </summary>
public sealed class UploadedTextures
{
    public const string UploadPath = "/res/land/userTextureUpload";
    public const string UpdatePath = "/res/land/userTextureUpdate";
    public const string FileName = "uploads";
    public const long FirstId = 100_001, FirstFileId = 200_001;
    public const int ThumbSide = 64;

    private readonly StandInStore _store;
    private readonly ResourceFileService _resources;
    private readonly string? _file;
    private readonly Lock _gate = new();
    private readonly List<SerializableObject> _records = [];
    private long _lastId = FirstId - 1;
    private long _lastFileId = FirstFileId - 1;

    public UploadedTextures(HttpServer http, StandInStore store, ResourceFileService resources, string? dataFolder)
    {
        (_store, _resources) = (store, resources);
        _file = dataFolder == null ? null : Path.Combine(dataFolder, FileName);
        _Load();
        http.Map(UploadPath, Refusals.Guard(UploadPath, _Upload));
        http.Map(UpdatePath, Refusals.Guard(UpdatePath, _Update));
    }

    public RouteRefusals Refusals { get; } = new();

    /// <summary>Every upload and update request that was answered, as sent, in arrival order.</summary>
    public List<SerializableObject> Requests { get; } = [];

    /// <summary>Why each refused upload was refused, in arrival order.</summary>
    public List<string> Refused { get; } = [];

    /// <summary>The account's uploads as the library sends them, oldest first.</summary>
    public List<SerializableObject> Of(long uid)
    {
        lock (_gate)
            return [.. _records.Where(r => r.GetInt64KV("mkrId", 0) == uid).Select(r => r.Clone())];
    }

    /// <summary>Every shared upload, for the public library.</summary>
    public List<SerializableObject> Shared()
    {
        lock (_gate)
            return [.. _records.Where(r => r.GetBoolKV("shared", false)).Select(r => r.Clone())];
    }

    /// <summary>Takes the account's upload away; its files stay for the units that wear them.</summary>
    public void Remove(long uid, long id)
    {
        lock (_gate)
        {
            if (_records.RemoveAll(r => r.GetInt64KV("id", 0) == id && r.GetInt64KV("mkrId", 0) == uid) > 0)
                _Write();
        }
    }

    private SerializableObject _Upload(SerializableObject request)
    {
        if (_store.FindByToken(request.GetStringKV("token")) is not { } account)
            return Replies.Fail(Replies.TokenExpired, "token expired");
        var picture = UploadedPicture.Decode(request, out var refusal);
        if (picture == null)
        {
            lock (_gate)
                Refused.Add(refusal!);
            return Replies.Fail(Replies.ArgsError, refusal!);
        }
        lock (_gate)
        {
            Requests.Add(request.Clone());
            var (id, fileId) = (++_lastId, ++_lastFileId);
            _Publish(fileId, picture);
            var hero = _store.GetHero(account.Uid);
            var record = new SerializableObject();
            record.Add("id", id);
            record.Add("fileId", fileId);
            record.Add("name", UploadedPicture.NameOf(request));
            record.Add("mkrId", account.Uid);
            record.Add("mkrName", hero?.GetStringKV("name") ?? account.Name);
            record.Add("width", picture.Width);
            record.Add("height", picture.Height);
            record.Add("format", picture.Format);
            record.Add("hot", 0);
            record.Add("shared", request.GetBoolKV("shared", false));
            record.Add("sysTags", UploadedPicture.TagsOf(request));
            _records.Add(record);
            _Write();
            return Replies.Ok(record.Clone());
        }
    }

    private SerializableObject _Update(SerializableObject request)
    {
        if (_store.FindByToken(request.GetStringKV("token")) is not { } account)
            return Replies.Fail(Replies.TokenExpired, "token expired");
        var id = request.GetInt64KV("id", 0);
        lock (_gate)
        {
            var at = _records.FindIndex(r => r.GetInt64KV("id", 0) == id && r.GetInt64KV("mkrId", 0) == account.Uid);
            if (at < 0)
                return Replies.Fail(Replies.NotExist, "no such texture of yours");
            Requests.Add(request.Clone());
            var record = _records[at];
            record.Add("name", UploadedPicture.NameOf(request));
            if (request.Has("shared"))
                record.Add("shared", request.GetBoolKV("shared", false));
            if (request.Has("sysTags"))
                record.Add("sysTags", UploadedPicture.TagsOf(request));
            _Write();
            return Replies.Ok(record.Clone());
        }
    }

    // The picture as sent, its thumbnail and both compressed containers: all a client asks for a land texture.
    private void _Publish(long fileId, UploadedPicture picture)
    {
        var path = LandTextures.Prefix + fileId.ToString(CultureInfo.InvariantCulture);
        _resources.Put(path, picture.Bytes);
        _resources.Put(path + PublicTextures.ThumbPostfix, picture.Thumbnail(ThumbSide));
        var tile = PaintedTextures.TileOf(picture.Pixels, picture.Width, picture.Height);
        _resources.Put(path + ".a", PaintedTextures.Container(tile, true));
        _resources.Put(path + ".b", PaintedTextures.Container(tile, false));
    }

    /// <summary>The records of an "uploads" file: those with an id, a file id and an author.</summary>
    public static List<SerializableObject> Read(byte[] bytes) => PackedRecordsFile.Read(bytes, _IsRecord);

    private static bool _IsRecord(SerializableObject r) => r.GetInt64KV("id", 0) > 0 && r.GetInt64KV("fileId", 0) > 0 && r.GetInt64KV("mkrId", 0) > 0;

    private void _Load()
    {
        var records = PackedRecordsFile.Load(_file, _IsRecord);
        _records.AddRange(records);
        _lastId = Math.Max(_lastId, records.Select(r => r.GetInt64KV("id", 0)).DefaultIfEmpty(0).Max());
        _lastFileId = Math.Max(_lastFileId, records.Select(r => r.GetInt64KV("fileId", 0)).DefaultIfEmpty(0).Max());
    }

    private void _Write() => PackedRecordsFile.Write(_file, _records);
}
