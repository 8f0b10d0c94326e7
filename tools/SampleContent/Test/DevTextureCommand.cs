/*
 * Turns a command line into one run of a texture generator. The arguments after the command and
 * name are parsed into a dictionary first, then a temporary scene object is created to carry the
 * generator component, whose fields are filled from the options before it generates. The object's
 * name is the second argument, and ColorMapGenerator builds its PNG's file name from it. Helpers
 * at every depth report bad input by throwing FormatException, which the entry point alone catches
 * and turns into a message, the usage text and exit code 2.
 */
using System.Globalization;
using Engine;
using Engine.Animation;
using Engine.Math;
using Quimbel.ShareLib;

namespace Tovrel.SampleContent.Test;

/// <summary>
/// The developer tool's commands (tools/DevTextures), standing in for the editor the generators were made for:
/// <code>
/// brush NAME [--type circle|ramp|box] [--size 128] [--margin 4] [--reverse] [--ramp] [--curve 0:1,1:0]
/// colormap NAME --width W --height H --rows RRGGBB,RRGGBB/RRGGBB,RRGGBB [--boxes]
/// </code>
/// each with [--data FOLDER] (the data folder the PNGs go under; the repository's Assets folder by default). The
/// curve is linear between its time:value points; the colour rows are separated by slashes.
/// </summary>
public static class DevTextureCommand
{
    public const string Usage =
        "usage: brush NAME [--type circle|ramp|box] [--size N] [--margin N] [--reverse] [--ramp] [--curve T:V,T:V...] [--data FOLDER]\n" +
        "       colormap NAME --width W --height H --rows RRGGBB,RRGGBB/RRGGBB,RRGGBB [--boxes] [--data FOLDER]";

    /// <summary>Runs one command; 0 when its PNG was written, 2 for a bad command line (the usage goes to <paramref name="error"/>).</summary>
    public static int Run(string[] args, TextWriter error)
    {
        try
        {
            if (args.Length < 2)
                throw new FormatException("a command and a name are needed");
            var options = _Options(args[2..]);
            // Set before a generator runs, because ColorMapGenerator.FilePath is built from it. It
            // is static, so the folder stays set after the command returns. A relative --data is
            // resolved against the current directory.
            FileUtils.dataPath = options.TryGetValue("data", out var data) ? Path.GetFullPath(data) : Path.Combine(Directory.GetCurrentDirectory(), "Assets");
            var obj = new SceneObject(args[1]);
            try
            {
                return args[0] switch
                {
                    "brush" => _Brush(obj, options),
                    "colormap" => _ColorMap(obj, options),
                    _ => throw new FormatException("unknown command " + args[0]),
                };
            }
            finally
            {
                // Runs on a bad option as well as on success, so repeated calls leave no objects
                // behind.
                EngineObject.DestroyImmediate(obj);
            }
        }
        catch (FormatException e)
        {
            // Other exceptions, such as a failed file write, pass through to the caller.
            error.WriteLine(e.Message);
            error.WriteLine(Usage);
            return 2;
        }
    }

    /// <summary>A curve through time:value points, straight between them.</summary>
    public static AnimationCurve LinearCurve(string points)
    {
        // Points may be given in any order. The sort is stable, so points with equal times keep
        // their written order.
        var keys = points.Split(',').Select(p => p.Split(':')).Select(p => p.Length == 2
            ? new Keyframe(_Float(p[0]), _Float(p[1]))
            : throw new FormatException("a curve point is time:value, not " + string.Join(':', p))).OrderBy(k => k.Time).ToArray();
        for (var i = 0; i < keys.Length; i++)
        {
            // A segment is straight when the tangents at both its ends equal its slope, so a key
            // takes its in-tangent from the segment before and its out-tangent from the one after.
            // For 0:0,0.5:1,1:0 the middle key gets 2 and -2. The end keys use their only segment
            // on both sides, and a lone key gets 0.
            var before = i > 0 ? _Slope(keys[i - 1], keys[i]) : i + 1 < keys.Length ? _Slope(keys[i], keys[i + 1]) : 0;
            var after = i + 1 < keys.Length ? _Slope(keys[i], keys[i + 1]) : before;
            (keys[i].InTangent, keys[i].OutTangent) = (before, after);
        }
        return new AnimationCurve(keys);
    }

    private static int _Brush(SceneObject obj, Dictionary<string, string> options)
    {
        var brush = obj.AddComponent<BrushTextureGenerator>();
        brush.type = _Get(options, "type", "circle") switch
        {
            "circle" => BrushTextureGenerator.TextureType.Circle,
            "ramp" => BrushTextureGenerator.TextureType.Ramp,
            "box" => BrushTextureGenerator.TextureType.Box,
            var other => throw new FormatException("unknown brush type " + other),
        };
        brush.size = _Int(_Get(options, "size", "128"));
        brush.margin = _Int(_Get(options, "margin", "4"));
        brush.reverse = options.ContainsKey("reverse");
        // Without --curve the component keeps the curve it was created with.
        if (options.TryGetValue("curve", out var curve))
            brush.curve = LinearCurve(curve);
        // The margin counts on both sides: the defaults leave 128 - 2 * 4 = 120 pixels.
        if (brush.size < 2 || brush.margin < 0 || brush.margin * 2 >= brush.size)
            throw new FormatException("the size must be at least 2 and leave room inside its margins");
        // The --ramp flag chooses the method called, while --type ramp only sets the type field.
        if (options.ContainsKey("ramp"))
            brush.GenRamp();
        else
            brush.Generate();
        return 0;
    }

    private static int _ColorMap(SceneObject obj, Dictionary<string, string> options)
    {
        var map = obj.AddComponent<ColorMapGenerator>();
        (map.width, map.height) = (_Int(_Get(options, "width", "")), _Int(_Get(options, "height", "")));
        map.rows = [.. _Get(options, "rows", "").Split('/').Select(row => new ColorRow { colorRow = [.. row.Split(',').Select(_Color)] })];
        var boxes = options.ContainsKey("boxes");
        if (map.width < 1 || map.height < 1)
            throw new FormatException("the width and height must be positive");
        // Gradient spacing divides by the number of colours, and of rows, less one, so a single
        // one would divide by zero. Only the first row is counted, as the generator takes its
        // column count from it.
        if (!boxes && (map.rows.Length < 2 || map.rows[0].Count < 2))
            throw new FormatException("gradients need two rows of at least two colours");
        if (boxes)
            map.GenerateBoxes();
        else
            map.GenerateGradients();
        return 0;
    }

    /// <summary>
    /// A repeated option keeps its last value.
    /// </summary>
    private static Dictionary<string, string> _Options(string[] args)
    {
        var options = new Dictionary<string, string>();
        for (var i = 0; i < args.Length; i++)
        {
            if (!args[i].StartsWith("--", StringComparison.Ordinal))
                throw new FormatException("unexpected " + args[i]);
            var name = args[i][2..];
            // Names listed here take no value. A new flag must be added, or it would consume the
            // argument after it.
            var flag = name is "reverse" or "ramp" or "boxes";
            options[name] = flag ? "" : i + 1 < args.Length ? args[++i] : throw new FormatException("--" + name + " needs a value");
        }
        return options;
    }

    /// <summary>
    /// An empty fallback marks the option as required.
    /// </summary>
    private static string _Get(Dictionary<string, string> options, string name, string fallback) =>
        options.TryGetValue(name, out var value) ? value : fallback.Length > 0 ? fallback : throw new FormatException("--" + name + " is needed");

    private static int _Int(string text) => int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : throw new FormatException("not a number: " + text);

    /// <summary>
    /// The invariant culture keeps the point as decimal separator on every system, which matters as
    /// the comma already separates curve points.
    /// </summary>
    private static float _Float(string text) => float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : throw new FormatException("not a number: " + text);

    /// <summary>
    /// Points at the same time give 0 instead of a division by zero.
    /// </summary>
    private static float _Slope(Keyframe a, Keyframe b) => b.Time > a.Time ? (b.Value - a.Value) / (b.Time - a.Time) : 0;

    private static Color _Color(string hex)
    {
        if (hex.Length != 6 || !int.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var rgb))
            throw new FormatException("a colour is RRGGBB, not " + hex);
        // The byte casts keep the low eight bits of each shift: FF8000 gives FF, then FF80 cut to
        // 80, then 00.
        return new Color32((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, 255);
    }
}
