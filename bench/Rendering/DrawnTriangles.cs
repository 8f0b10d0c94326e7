using System.Numerics;
using Engine.Math;
using Engine.Rendering;
using Tovrel.Rendering;
using static Tovrel.Rendering.GPUDrivenCore;

namespace Bench.Rendering;

/// <summary>
/// The triangles the scene camera's colour pass last drew from the GPU-driven draw streams, read back from their
/// vertex records, index lists and draw arguments (every draw of a split list) into one mesh of the vertices they
/// use: world position, normal and face colour.
/// </summary>
public static class DrawnTriangles
{
    // A draw stream record begins with the world position, the world normal and the packed colour.
    private const int PositionWord = 0, NormalWord = 3, ColorWord = 6;

    /// <summary>The mesh of the last drawn triangles of every scene-camera colour queue.</summary>
    public static Mesh Read()
    {
        var (positions, normals, colors, triangles) = (new List<Vector3>(), new List<Vector3>(), new List<Color32>(), new List<int>());
        Span<int> draws = stackalloc int[QueueRenderer.MaxDrawStreamDraws];
        foreach (var (id, queue) in renderQueues)
        {
            var type = (RenderQueueType)id;
            if ((type & RenderQueueType.CameraScene) == 0 || (type & (RenderQueueType.BeforeDepthTextureOpaque | RenderQueueType.AfterDepthTextureOpaque)) == 0 ||
                queue.elements.Count == 0 || queue.queueRenderer.drawStream is not { vertices: { } v, indices: { } i, arguments: { } a })
                continue;
            _Add(v, i, a, draws[..queue.queueRenderer.DrawStreamDraws(draws)], positions, normals, colors, triangles);
        }
        var mesh = new Mesh("drawn triangles") { IndexFormat = IndexFormat.UInt32 };
        mesh.SetVertices(positions.ToArray());
        mesh.SetNormals(normals.ToArray());
        mesh.SetColors(colors.ToArray());
        mesh.SetTriangles(triangles.ToArray(), 0);
        return mesh;
    }

    private static void _Add(GraphicsBuffer vertices, GraphicsBuffer indices, GraphicsBuffer arguments, ReadOnlySpan<int> draws,
        List<Vector3> positions, List<Vector3> normals, List<Color32> colors, List<int> triangles)
    {
        var args = new uint[arguments.Count];
        arguments.GetData<uint>(args);
        var list = new uint[indices.Count];
        indices.GetData<uint>(list);
        var words = new uint[vertices.Count * vertices.Stride / sizeof(uint)];
        vertices.GetData<uint>(words);
        var perRecord = vertices.Stride / sizeof(uint);
        var mine = new Dictionary<uint, int>();
        void Take(int first, int count)
        {
            for (var k = first; k < first + count; k++)
            {
                if (!mine.TryGetValue(list[k], out var at))
                {
                    var o = (int)list[k] * perRecord;
                    mine[list[k]] = at = positions.Count;
                    positions.Add(_Vector(words, o + PositionWord));
                    normals.Add(_Vector(words, o + NormalWord));
                    var c = words[o + ColorWord];
                    colors.Add(new Color32((byte)c, (byte)(c >> 8), (byte)(c >> 16), (byte)(c >> 24)));
                }
                triangles.Add(at);
            }
        }
        foreach (var offset in draws)
            Take((int)args[(offset / sizeof(uint)) + 2], (int)args[offset / sizeof(uint)]);
    }

    private static Vector3 _Vector(uint[] words, int at) =>
        new(BitConverter.UInt32BitsToSingle(words[at]), BitConverter.UInt32BitsToSingle(words[at + 1]), BitConverter.UInt32BitsToSingle(words[at + 2]));
}
