using System.Buffers.Binary;
using BenchmarkDotNet.Attributes;
using Engine.Rendering;
using StbImageWriteSharp;

namespace Bench.Rendering;

/// <summary>
/// Decoding a PNG or JPEG into a texture (header check, then the library) against the library alone, for pictures
/// of three sizes; and refusing a 12000 × 12000 PNG, which the library alone decodes into 576 MB.
/// </summary>
[MemoryDiagnoser]
public class ImageDecodeBench
{
    private byte[] _image = [];
    private byte[] _oversized = [];

    [Params(64, 512, 2048)]
    public int Side { get; set; }

    [Params("png", "jpg")]
    public string Format { get; set; } = "png";

    [GlobalSetup]
    public void Setup()
    {
        _image = _Encode(_Picture(Side), Side, Format);
        _oversized = _Encode(new byte[64 * 64 * 4], 64, "png");
        // The same PNG claiming 12000 × 12000: the cap refuses it before the data is looked at.
        BinaryPrimitives.WriteInt32BigEndian(_oversized.AsSpan(16), 12000);
        BinaryPrimitives.WriteInt32BigEndian(_oversized.AsSpan(20), 12000);
    }

    [Benchmark(Baseline = true)]
    public int Library() => StbImageSharp.ImageResult.FromMemory(_image, StbImageSharp.ColorComponents.RedGreenBlueAlpha).Width;

    [Benchmark]
    public int LoadImage()
    {
        var texture = new Texture2D(1, 1);
        texture.LoadImage(_image);
        return texture.Width;
    }

    [Benchmark]
    public int HeaderOnly() => ImageHeader.Read(_image).Width;

    [Benchmark]
    public int RefuseOversized()
    {
        try
        {
            new Texture2D(1, 1).LoadImage(_oversized);
            return 0;
        }
        catch (InvalidDataException)
        {
            return 1;
        }
    }

    /// <summary>Smooth gradients with some noise, as a photo or a painted texture has.</summary>
    private static byte[] _Picture(int side)
    {
        var random = new Random(7);
        var rgba = new byte[side * side * 4];
        for (var i = 0; i < side * side; i++)
        {
            int x = i % side, y = i / side;
            rgba[i * 4] = (byte)((x * 255 / side) + random.Next(8));
            rgba[(i * 4) + 1] = (byte)((y * 255 / side) + random.Next(8));
            rgba[(i * 4) + 2] = (byte)(((x + y) * 127 / side) + random.Next(8));
            rgba[(i * 4) + 3] = 255;
        }
        return rgba;
    }

    private static byte[] _Encode(byte[] rgba, int side, string format)
    {
        var output = new MemoryStream();
        var writer = new ImageWriter();
        if (format == "png")
            writer.WritePng(rgba, side, side, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, output);
        else
            writer.WriteJpg(rgba, side, side, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, output, 90);
        return output.ToArray();
    }
}
