using System.Numerics;
using System.Runtime.InteropServices;

namespace Quimbel.ShareLib;

/// <summary>A corner of the shared 2D dab quad: clip-space corner and texture coordinate (16 bytes).</summary>
[StructLayout(LayoutKind.Sequential)]
public readonly record struct Brush2DMeshVertex(Vector2 pos, Vector2 uv);
