/*
 * Turns JSON text into an AnimationClip. Register ties Load to the extension in Assets; Load reads
 * the file and passes its text to Parse, which can also be called with text from elsewhere. Parse
 * creates the clip, then hands each track to _ReadTrack, which checks the kind and component names
 * and stores one curve per component, built from its keys by _ReadCurve and _ReadKey. Bad content
 * ends in an exception instead of a partly filled clip, and Load adds the file's name to it.
 */
using System.Globalization;
using System.Text.Json;

namespace Engine.Animation;

/// <summary>
/// Our clip file ("*.anim" under the assets, JSON with comments):
/// <code>
/// { "length": 1, "loop": true,
///   "tracks": [ { "path": "Bip01/Arm", "kind": "euler", "curves": { "z": [[0, 0], [0.5, 90, 0, 0], [1, 0]] } },
///               { "path": "Head", "kind": "blendShape", "shape": "smile", "curves": { "weight": { "keys": [[0, 0], [1, 100]], "post": "loop" } } } ],
///   "events": [ { "time": 0.5, "name": "Step" } ] }
/// </code>
/// Kinds: position, rotation (quaternion x, y, z, w), euler (degrees), scale, blendShape (weight). A key is
/// [time, value], [time, value, in tangent, out tangent] or those plus in and out weights (then both are weighted).
/// </summary>
public static class ClipFile
{
    public const string Extension = ".anim";

    private static readonly JsonDocumentOptions _options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>Makes <see cref="Assets.Load{T}(string)"/> read clips; safe to call more than once.</summary>
    public static void Register()
    {
        // With a loader for clips already present this does nothing, so a repeated call registers
        // no second one.
        if (!Assets.HasLoader(typeof(AnimationClip)))
            Assets.RegisterLoader(Load, Extension);
    }

    public static AnimationClip Load(string file)
    {
        try
        {
            // The clip is named after the file alone: "moves/Walk.anim" becomes "Walk".
            return Parse(Path.GetFileNameWithoutExtension(file), File.ReadAllText(file));
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or KeyNotFoundException or ArgumentException or IndexOutOfRangeException)
        {
            // Only errors about the content are wrapped, with the cause kept inside. I/O errors,
            // such as a missing file, are not in the filter and reach the caller unchanged.
            throw new FormatException($"Bad clip file '{file}': {e.Message}", e);
        }
    }

    public static AnimationClip Parse(string name, string json)
    {
        // The elements read below are views into this document and end with it, so only strings
        // and numbers taken from them may go into the clip.
        using var document = JsonDocument.Parse(json, _options);
        var root = document.RootElement;
        // Both settings are optional: without them the clip does not loop and its length starts at
        // 0.
        var clip = new AnimationClip(name)
        {
            IsLooping = root.TryGetProperty("loop", out var loop) && loop.GetBoolean(),
            Length = root.TryGetProperty("length", out var length) ? length.GetSingle() : 0,
        };
        if (root.TryGetProperty("tracks", out var tracks))
        {
            foreach (var track in tracks.EnumerateArray())
                _ReadTrack(clip, track);
        }
        if (root.TryGetProperty("events", out var events))
        {
            // Both properties are required, and a missing one throws; a JSON null as the name
            // becomes an empty string.
            foreach (var e in events.EnumerateArray())
                clip.AddEvent(new AnimationEvent(e.GetProperty("time").GetSingle(), e.GetProperty("name").GetString() ?? ""));
        }
        return clip;
    }

    private static void _ReadTrack(AnimationClip clip, JsonElement track)
    {
        // A missing or null path means the animator's own object.
        var path = track.TryGetProperty("path", out var p) ? p.GetString() ?? "" : "";
        var kindName = _Required(track, "kind", path).GetString();
        var kind = Enum.TryParse<TrackKind>(kindName, ignoreCase: true, out var k) ? k : throw new FormatException($"Unknown track kind '{kindName}' at '{path}'.");
        // Only blend shape tracks need a shape; on the other kinds the property is not read.
        var shape = kind == TrackKind.BlendShape ? _Required(track, "shape", path).GetString() : null;
        foreach (var curve in _Required(track, "curves", path).EnumerateObject())
            clip.SetCurve(path, kind, _Component(kind, curve.Name, path), _ReadCurve(curve.Value), shape);
    }

    /// <summary>
    /// Gives a missing property a message that says which track lacks it, which GetProperty would
    /// not.
    /// </summary>
    private static JsonElement _Required(JsonElement track, string name, string path) =>
        track.TryGetProperty(name, out var value) ? value : throw new FormatException($"The track at '{path}' has no \"{name}\".");

    /// <summary>
    /// Maps a component name to its index in the track's curves, so "z" of an euler track is 2.
    /// Names are case-sensitive, unlike the kinds, and "w" exists for quaternions only.
    /// </summary>
    private static int _Component(TrackKind kind, string name, string path) => (kind, name) switch
    {
        (TrackKind.BlendShape, "weight") => 0,
        (not TrackKind.BlendShape, "x") => 0,
        (not TrackKind.BlendShape, "y") => 1,
        (not TrackKind.BlendShape, "z") => 2,
        (TrackKind.Rotation, "w") => 3,
        _ => throw new FormatException($"A {kind} track at '{path}' has no component '{name}'."),
    };

    private static AnimationCurve _ReadCurve(JsonElement value)
    {
        // A curve is either the bare array of keys or an object that holds them under "keys" and
        // has room for wrap modes.
        var keys = value.ValueKind == JsonValueKind.Array ? value : value.GetProperty("keys");
        var curve = new AnimationCurve([.. keys.EnumerateArray().Select(_ReadKey)]);
        if (value.ValueKind == JsonValueKind.Object)
        {
            curve.PreWrapMode = _Wrap(value, "pre");
            curve.PostWrapMode = _Wrap(value, "post");
        }
        return curve;
    }

    /// <summary>
    /// A wrap mode left out is Default, but one that is present and unknown is an error, so a
    /// typing mistake does not pass unnoticed.
    /// </summary>
    private static WrapMode _Wrap(JsonElement value, string name) =>
        !value.TryGetProperty(name, out var mode) ? WrapMode.Default
        : Enum.TryParse<WrapMode>(mode.GetString(), ignoreCase: true, out var wrap) ? wrap
        : throw new FormatException($"Unknown wrap mode '{mode.GetString()}'.");

    private static Keyframe _ReadKey(JsonElement key)
    {
        var n = key.GetArrayLength();
        float At(int i) => key[i].GetSingle();
        // The count of numbers picks the form: [0.5, 90, 0, 0] has four, so it is value 90 at 0.5
        // seconds with flat tangents. Three or five would leave a tangent or weight without its
        // partner and are refused.
        return n switch
        {
            2 => new Keyframe(At(0), At(1)),
            4 => new Keyframe(At(0), At(1), At(2), At(3)),
            6 => new Keyframe(At(0), At(1), At(2), At(3), At(4), At(5)) { WeightedMode = WeightedMode.Both },
            _ => throw new FormatException(string.Create(CultureInfo.InvariantCulture, $"A key has {n} numbers; it takes 2, 4 or 6.")),
        };
    }
}
