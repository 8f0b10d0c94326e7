using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Math;

namespace Engine.UI;

/// <summary>One vertex as the UI shader reads it: 24 bytes, position, then normalised RGBA bytes, then uv.</summary>
[StructLayout(LayoutKind.Sequential)]
public struct UIVertex
{
    public Vector3 Position;
    public Color32 Color;
    public Vector2 Uv;

    public UIVertex(Vector3 position, Color32 color, Vector2 uv)
    {
        Position = position;
        Color = color;
        Uv = uv;
    }
}
