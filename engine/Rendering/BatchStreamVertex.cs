using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine.Rendering;

/// <summary>A vertex of a renderer batch's world-space stream: world position, world normal and colour.</summary>
[StructLayout(LayoutKind.Sequential)]
public struct BatchStreamVertex
{
    public Vector3 Position;
    public Vector3 Normal;
    public Vector4 Color;
}

/// <summary>
/// Writes a member's vertices into a batch's stream, one for each of <paramref name="mesh"/>'s vertices, from the
/// member's object to world matrix and its vectors (in the order the batch names them).
/// </summary>
public delegate void BatchStreamWriter(in Matrix4x4 localToWorld, ReadOnlySpan<Vector4> values, Mesh mesh, Span<BatchStreamVertex> into);
