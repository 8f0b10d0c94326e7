using System.Runtime.InteropServices;
using Engine.Math;
using Engine.Rendering;

namespace Quimbel.ShareLib;

public static class Texture3DEx
{
    /// <summary>True when any colour is not fully opaque; false for none.</summary>
    public static bool HasAlpha(this ReadOnlySpan<Color32> cs)
    {
        foreach (Color32 c in cs)
        {
            if (c.A != 255)
            {
                return true;
            }
        }
        return false;
    }

    public static bool HasAlpha(this Color32[] cs) => HasAlpha((ReadOnlySpan<Color32>)cs);

    /// <summary>Reads the texture's CPU pixels (RGBA8).</summary>
    public static bool HasAlpha(this Texture2D aTex) => HasAlpha(MemoryMarshal.Cast<byte, Color32>(aTex.Pixels));
}
