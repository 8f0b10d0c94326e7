using System.Numerics;
using Engine;
using Engine.Math;
using Engine.Rendering;
using Tovrel.Player.Dress;

namespace Tovrel.Tests.UI.Designer;

/// <summary>
/// A skirt for painting tests and benchmarks: a flared tube of around × rings quads (2 × around × rings triangles),
/// unwrapped into one UV island from 0.05 to 0.95 whose left and right edges meet at the seam (angle 0, +x).
/// Its texture is a light grey sRGB target.
/// </summary>
public sealed class TestDress : IDressObject, IDisposable
{
    public const float Margin = 0.05f;

    private readonly SceneObject _object = new("test dress");

    public TestDress(int around = 100, int rings = 100, int textureSize = 512)
    {
        mesh = Skirt(around, rings);
        texture = new RenderTexture(textureSize, textureSize, TextureFormat.Rgba8Srgb, null) { Name = "test dress texture" };
        var previous = ImmediateGraphics.ActiveTarget;
        ImmediateGraphics.ActiveTarget = texture;
        ImmediateGraphics.Clear(new Color(0.8f, 0.8f, 0.8f, 1f));
        ImmediateGraphics.ActiveTarget = previous;
        preview = texture;
    }

    public RenderTexture texture { get; }
    public Mesh mesh { get; }
    public Transform meshTransform => _object.Transform;
    public bool IsConfused { get; init; }
    public Texture? mappingTexture => null;
    public Texture? inverseTexture => null;

    /// <summary>What the dress shows now.</summary>
    public Texture preview { get; private set; }

    public void SetPreviewTexture(Texture t) => preview = t;

    public bool visible { get; private set; } = true;

    public void SetVisible(bool b) => visible = b;

    /// <summary>The layouts are the same here: a plain copy.</summary>
    public void InverseMappingTexture(RenderTexture dest, Texture confusedTex) => Graphics.Blit(confusedTex, dest);

    public void MappingTexture(RenderTexture dest, Texture src, Vector4 scaleOffset, Vector4 texelSize) =>
        Graphics.Blit(src, dest, new Vector2(scaleOffset.X, scaleOffset.Y), new Vector2(scaleOffset.Z, scaleOffset.W));

    public bool transparent { get; private set; }

    public void UpdateMaterialChange(bool transparent) => this.transparent = transparent;

    public int GetOriginTriangleCount() => mesh.GetIndexCount(0) / 3;

    /// <summary>Nothing of the test skirt is ever hidden.</summary>
    public int[] CalcRemoveTriangles(out int removed)
    {
        removed = 0;
        return [];
    }

    public (byte[]? m1, byte[]? m2) mapping { get; private set; }

    public void DecodeMapping(byte[]? m1, byte[]? m2) => mapping = (m1, m2);

    public void ReleaseMapping() => mapping = (null, null);

    /// <summary>The mesh point at an angle (0 at +x, towards +z) and height 0..1.</summary>
    public static Vector3 PointAt(float angle, float height)
    {
        var r = Radius(height);
        return new Vector3(r * MathF.Cos(angle), height, r * MathF.Sin(angle));
    }

    public static float Radius(float height) => 0.3f + (0.15f * (1f - height));

    public static Mesh Skirt(int around, int rings)
    {
        var (vertices, uvs, normals) = (new Vector3[(around + 1) * (rings + 1)], new Vector2[(around + 1) * (rings + 1)], new Vector3[(around + 1) * (rings + 1)]);
        for (var j = 0; j <= rings; j++)
        {
            for (var i = 0; i <= around; i++)
            {
                var (u, v) = ((float)i / around, (float)j / rings);
                var at = (j * (around + 1)) + i;
                // The seam's two columns share their positions exactly (cos 2π is not 1 in floats), or the skirt cracks there.
                vertices[at] = PointAt(i == around ? 0f : u * 2f * MathF.PI, v);
                normals[at] = Vector3.Normalize(new Vector3(vertices[at].X, 0f, vertices[at].Z));
                uvs[at] = new Vector2(Margin + (u * (1f - (2f * Margin))), Margin + (v * (1f - (2f * Margin))));
            }
        }
        var triangles = new int[around * rings * 6];
        var t = 0;
        for (var j = 0; j < rings; j++)
        {
            for (var i = 0; i < around; i++)
            {
                var a = (j * (around + 1)) + i;
                var b = a + around + 1;
                (triangles[t], triangles[t + 1], triangles[t + 2], triangles[t + 3], triangles[t + 4], triangles[t + 5]) = (a, b, a + 1, a + 1, b, b + 1);
                t += 6;
            }
        }
        var mesh = new Mesh("test skirt") { IndexFormat = IndexFormat.UInt32 };
        mesh.SetVertices(vertices);
        mesh.SetNormals(normals);
        mesh.SetUVs(uvs);
        mesh.SetTriangles(triangles, 0);
        mesh.RecalculateBounds();
        return mesh;
    }

    public void Dispose()
    {
        texture.Dispose();
        mesh.Dispose();
        SceneObject.DestroyImmediate(_object);
    }
}
