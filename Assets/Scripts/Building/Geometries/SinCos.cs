/*
 * Pairs the sine and cosine of one angle so both can be reused together.
 */
using System.Runtime.InteropServices;

namespace Tovrel.Building.Geometries;

[StructLayout(LayoutKind.Sequential)]
public struct SinCos
{
    public float sin;
    public float cos;

    public void Set(float sin, float cos)
    {
        this.sin = sin;
        this.cos = cos;
    }
}
