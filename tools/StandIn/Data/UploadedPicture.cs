using Engine.Rendering;
using Quimbel.ShareLib;

namespace Tovrel.StandIn.Data;

/// <summary>
/// The picture of a texture upload, checked before it is kept: "file" a PNG ("format" 1) or a JPEG ("format" 0) by
/// its own magic, of at most <see cref="MaxSide"/> pixels a side and <see cref="MaxBytes"/> bytes, whose header
/// and decoded size are the "width" and "height" sent.
/// </summary>
public sealed class UploadedPicture
{
    public const int MaxSide = 512;
    public const int MaxBytes = 4 << 20;
    public const int MaxName = 32;
    public const int MaxTags = 3;

    private UploadedPicture(byte[] bytes, byte[] pixels, int width, int height, int format) =>
        (Bytes, Pixels, Width, Height, Format) = (bytes, pixels, width, height, format);

    public byte[] Bytes { get; }

    /// <summary>RGBA, top row first.</summary>
    public byte[] Pixels { get; }

    public int Width { get; }

    public int Height { get; }

    public int Format { get; }

    /// <summary>The request's picture, or null with the reason it is refused.</summary>
    public static UploadedPicture? Decode(in SerializableObject request, out string? refusal)
    {
        refusal = _Refusal(request, out var bytes, out var format);
        if (refusal != null)
            return null;
        var (width, height) = (request.GetInt32KV("width", 0), request.GetInt32KV("height", 0));
        ImageHeader header;
        try
        {
            header = ImageHeader.Read(bytes!);
        }
        catch (InvalidDataException e)
        {
            refusal = e.Message;
            return null;
        }
        if (header.Width != width || header.Height != height || width > MaxSide || height > MaxSide)
        {
            refusal = "the picture is " + header.Width + "x" + header.Height + ", sent as " + width + "x" + height + ", at most " + MaxSide + " a side";
            return null;
        }
        return _Decoded(bytes!, format, out refusal);
    }

    private static string? _Refusal(in SerializableObject request, out byte[]? bytes, out int format)
    {
        bytes = request.GetBytesKV("file");
        format = request.GetInt32KV("format", -1);
        if (bytes is not { Length: > 0 and <= MaxBytes })
            return "no picture, or one over " + MaxBytes + " bytes";
        var png = FileForms.IsPng(bytes);
        if (format is not (0 or 1) || png != (format == 1) || (!png && !FileForms.IsJpeg(bytes)))
            return "the format " + format + " is not the picture's";
        return null;
    }

    private static UploadedPicture? _Decoded(byte[] bytes, int format, out string? refusal)
    {
        refusal = null;
        var image = new Texture2D(1, 1);
        try
        {
            image.LoadImage(bytes);
            return new UploadedPicture(bytes, image.Pixels.ToArray(), image.Width, image.Height, format);
        }
        catch (InvalidDataException e)
        {
            refusal = e.Message;
            return null;
        }
        finally
        {
            image.Dispose();
        }
    }

    /// <summary>The record's name: the one sent, trimmed and cut to <see cref="MaxName"/> characters; "noname" when empty.</summary>
    public static string NameOf(in SerializableObject request)
    {
        var name = request.GetStringKV("name").Trim();
        if (name.Length > MaxName)
            name = name[..MaxName];
        return name.Length == 0 ? "noname" : name;
    }

    /// <summary>The first three tag ids sent that are above 0, each once.</summary>
    public static SerializableObject TagsOf(in SerializableObject request) =>
        new((request.GetArrayKV("sysTags") ?? []).Select(t => t.GetInt32(0)).Where(t => t > 0).Distinct().Take(MaxTags).Select(t => new SerializableObject(t)).ToList());

    /// <summary>A PNG of the picture sampled down so its longest side is at most <paramref name="side"/>.</summary>
    public byte[] Thumbnail(int side)
    {
        var scale = Math.Min(1.0, side / (double)Math.Max(Width, Height));
        var (w, h) = (Math.Max(1, (int)(Width * scale)), Math.Max(1, (int)(Height * scale)));
        return DesignPng.Encode(w, h, (x, y) =>
        {
            var at = (((y * Height / h) * Width) + (x * Width / w)) * 4;
            return (Pixels[at], Pixels[at + 1], Pixels[at + 2], Pixels[at + 3]);
        });
    }
}
