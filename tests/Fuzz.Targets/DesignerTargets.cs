using Quimbel.ShareLib;
using Tovrel.UI.Designer;

namespace Tovrel.Fuzz.Targets;

/// <summary>The designer's masks from a design record: the "outlines" bytes, the UV-area bin and outline polygon lists.</summary>
public static class DesignerTargets
{
    /// <summary>Allowed: nothing (a broken block is logged and leaves the masks decoded before it).</summary>
    public static void Outlines(byte[] data)
    {
        var canvas = new UVCanvas(null);
        canvas.Decode(data);
        for (var state = 0; state < 3; state++)
        {
            canvas.SetState(state);
            _ = canvas.texture;
            _ = canvas.GetTextureConfused(state);
        }
        canvas.Dispose();
    }

    /// <summary>
    /// A stored UV-area bin ("oriUVArea"), decompressed as the 3D canvas does, expanded into texels.
    /// Allowed: InvalidDataException (a block that does not decompress), ArgumentOutOfRangeException (a bin shorter
    /// than its sizes say, or sizes past the largest canvas).
    /// </summary>
    public static void UVAreaBin(byte[] data) => Painter.ExpandUVAreaBin(FileUtils.TryDecompress(data, Painter.MaxUVAreaBinSize), 0);

    /// <summary>Outline polygons drawn on a small pixel canvas. Allowed: nothing (counts are held to the data).</summary>
    public static void OutlinePolygons(byte[] data)
    {
        var canvas = new CanvasTexture(64, 64);
        canvas.DrawOutlines(data);
        canvas.Dispose();
    }
}
