using Quimbel.ShareLib;
using Tovrel.UI.Designer;

namespace Tovrel.Fuzz.Targets;

internal static partial class Seeds
{
    private static IEnumerable<(string target, string name, byte[] bytes)> _Designer()
    {
        var onePair = _OutlineBlock((3, 3, [0, 1], [0xFF, 0]));
        var twoPairs = _OutlineBlock((3, 3, [0, 1], [0xFF, 0]), (5, 2, [0xAA, 2], [0, 3]));
        yield return ("Outlines", "one-pair", [UVCanvas.Format, .. onePair]);
        yield return ("Outlines", "two-pairs", [UVCanvas.Format, .. twoPairs]);
        yield return ("Outlines", "two-pairs-zlib", [UVCanvas.Format, .. FileUtils.CompressZlib(twoPairs, -1).ToArray()]);
        yield return ("Outlines", "two-pairs-zstd", [UVCanvas.Format, .. FileUtils.CompressZstd(twoPairs, -1f)]);
        byte[] bin = [3, 0, 3, 0, 0xF0, 1];
        yield return ("UVAreaBin", "3x3", bin);
        yield return ("UVAreaBin", "3x3-zstd", FileUtils.CompressZstd(bin, -1f));
        var polygons = new ByteArray(new byte[64]);
        polygons.WriteInt32(1);
        polygons.WriteInt32(1);
        polygons.WriteInt32(3);
        foreach (var v in new[] { 0.1f, 0.1f, 0.8f, 0.1f, 0.1f, 0.8f })
            polygons.WriteFloat32(v);
        yield return ("OutlinePolygons", "triangle", polygons.GetSpan(0, polygons.position).ToArray());
    }

    private static byte[] _OutlineBlock(params (int W, int H, byte[] Outline, byte[] Uv)[] pairs)
    {
        var block = new ByteArray(new byte[256]);
        foreach (var (w, h, outline, uv) in pairs)
        {
            block.WriteUInt16(w);
            block.WriteUInt16(h);
            block.WriteInt32(outline.Length);
            foreach (var b in outline)
                block.WriteUInt8(b);
            block.WriteInt32(uv.Length);
            foreach (var b in uv)
                block.WriteUInt8(b);
        }
        return block.GetSpan(0, block.position).ToArray();
    }
}
