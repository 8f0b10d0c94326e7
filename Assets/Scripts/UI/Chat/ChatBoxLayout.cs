using System.Numerics;
using Engine;
using Quimbel.ShareLib;

namespace Tovrel.UI.Chat;

/// <summary>
/// Where the chat box's resize handle sits, one place per screen orientation, kept in "/chatbox": a packed map of
/// "portrait" and "landscape" to the handle's anchored position (8 bytes, x then y; an array of two numbers is read
/// too). A missing, damaged or unplaceable entry gives <see cref="DefaultPosition"/>.
/// </summary>
public sealed class ChatBoxLayout
{
    public const string FileName = "/chatbox";
    public const string Portrait = "portrait";
    public const string Landscape = "landscape";

    // Far beyond any screen: a position out there is damage, not a layout.
    private const float Reach = 100_000;

    public static readonly Vector2 DefaultPosition = new(670, -645);

    private SerializableObject _config = _NewMap();

    public static string FilePath => Application.PersistentDataPath + FileName;

    /// <summary>The file's layout; a missing file leaves it empty, a damaged one is logged and leaves it empty.</summary>
    public void Load()
    {
        var bytes = FileUtils.Load(FilePath);
        if (bytes != null)
            Read(bytes);
    }

    public void Read(byte[] bytes)
    {
        _config = _NewMap();
        try
        {
            var data = new SerializableObject();
            if (data.Unpack(bytes) != SerializableObject.UnpackResult.Ok)
                throw new InvalidDataException("written by a newer version");
            if (data.type == SerializableObject.Type.Map)
                _config = data;
        }
        catch (Exception e) when (e is ArgumentException or InvalidDataException or OverflowException or InvalidOperationException)
        {
            Log.Error("Load chatbox failed: " + e.Message);
        }
    }

    public void Save() => FileUtils.Save(FilePath, Write());

    public byte[] Write() => _config.Pack().GetSpan().ToArray();

    public Vector2 Get(bool portrait)
    {
        var key = portrait ? Portrait : Landscape;
        if (!_config.Has(key))
            return DefaultPosition;
        var pos = _config.Get(key).GetVector2(DefaultPosition);
        return float.IsFinite(pos.X) && float.IsFinite(pos.Y) && Math.Abs(pos.X) < Reach && Math.Abs(pos.Y) < Reach ? pos : DefaultPosition;
    }

    public void Set(bool portrait, Vector2 position) => _config.Add(portrait ? Portrait : Landscape, position);

    private static SerializableObject _NewMap()
    {
        var map = new SerializableObject();
        map.SetMap();
        return map;
    }
}
