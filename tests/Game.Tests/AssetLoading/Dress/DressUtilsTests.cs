/*
 * Checks DressUtils, which finds the triangles of a mesh that show only texels below an alpha
 * cut-off, and lays a texture out through a mapping. For the triangles, _AssertLikeCpu runs the
 * GPU pass and _CpuResult on the same alpha and compares them as removal lists, the CPU marks
 * being turned into one by DressUtils.RemovalList. That list format has a test of its own on
 * hand-made marks. TexMapping is compared texel by texel with colours worked out in the test.
 */
using System.Numerics;
using Engine.Rendering;
using Tovrel.AssetLoading.Dress;
using Tovrel.SampleContent;
using Tovrel.Tests.Rendering;

namespace Tovrel.Tests.AssetLoading.Dress;

/// <summary>The designer's GPU passes on llvmpipe, against a reference computed here on the CPU by the same rule.</summary>
public sealed class DressUtilsTests() : PixelWindowTest("dress utils test")
{
    /// <summary>
    /// A run of three or more triangles becomes two numbers, the first negated and then the last: 7
    /// to 10 gives −7, 10. Shorter runs are listed singly. Triangle 0 stands alone since 0 has no
    /// negative, so 0 to 3 gives 0, −1, 3.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1, 2, 5, 7, 8, 9, 10 }, 12, new[] { 0, 1, 2, 5, -7, 10 })]
    [InlineData(new[] { 0, 1, 2, 3 }, 4, new[] { 0, -1, 3 })]
    [InlineData(new[] { 0, 1, 2 }, 4, new[] { 0, 1, 2 })]
    [InlineData(new[] { 4, 5, 6, 7, 8, 9 }, 10, new[] { -4, 9 })]
    [InlineData(new[] { 3, 4 }, 6, new[] { 3, 4 })]
    [InlineData(new int[0], 5, new int[0])]
    public void HiddenTrianglesBecomeRunsOfTheRemovalList(int[] hidden, int triangles, int[] expected)
    {
        // Slot t + 1 holds triangle t, 0 for hidden and 1 for visible; slot 0 belongs to no
        // triangle.
        var result = new uint[triangles + 1];
        for (var t = 0; t < triangles; t++)
            result[t + 1] = hidden.Contains(t) ? 0u : 1u;
        Assert.Equal(expected, DressUtils.RemovalList(result, out var removed));
        Assert.Equal(hidden.Length, removed);
    }

    [Fact]
    public void TheHiddenTrianglesOfTheMergedSampleDressesMatchTheCpuReference()
    {
        var worn = ((long[])[SampleDresses.Shirt, SampleDresses.Trousers, SampleDresses.Shoes, SampleDresses.Cape]).Select(id => (DressAsset.Create(SampleDresses.Bytes(id)), 0L)).ToArray();
        var mesh = IntermediateDressAsset.Combine(worn, 0, worn.Length, null).mesh!.CreateMesh();
        // Box faces span the whole texture: only the texels near uv (0, 0) are opaque, so of each face's two triangles
        // the one holding that corner stays; a faint texel at uv (1, 1) keeps the other too under a low cut-off.
        var alpha = _Alpha(16, 16, (x, y) => x + y < 5 ? 255 : x == 15 && y == 15 ? 60 : 0);
        // Three indices a triangle and half the triangles hidden make a sixth of the index count.
        // The faint texel's 60 lies below a cut-off of 0.5 but above 0.2, which is about 51 of
        // 255.
        Assert.Equal(mesh.GetIndexCount(0) / 6, _AssertLikeCpu(mesh, alpha, 16, 16, 0.5f));
        Assert.Equal(0, _AssertLikeCpu(mesh, alpha, 16, 16, 0.2f));
    }

    [Fact]
    public void TheHiddenTrianglesOfScatteredSmallTrianglesMatchTheCpuReference()
    {
        // The fixed seed gives the same triangles and alpha in each run, as long as the order of
        // the draws stays.
        var random = new Random(7);
        var mesh = new Mesh("scattered");
        var uv = new Vector2[300];
        for (var t = 0; t < 100; t++)
        {
            var at = new Vector2(random.NextSingle(), random.NextSingle());
            for (var k = 0; k < 3; k++)
                uv[3 * t + k] = Vector2.Clamp(at + new Vector2(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f) * 0.15f, Vector2.Zero, Vector2.One);
        }
        // Positions stay zero, since the rule looks at indices and uv alone.
        mesh.SetVertices(new Vector3[300]);
        mesh.SetUVs(uv);
        mesh.SetTriangles([.. Enumerable.Range(0, 300)], 0);
        var alpha = _Alpha(32, 24, (_, _) => random.Next(10) == 0 ? 255 : 0);
        // With 1 to 99 of the 100 hidden, both outcomes occur; a mesh all visible or all hidden
        // would prove little.
        Assert.InRange(_AssertLikeCpu(mesh, alpha, 32, 24, 0.5f), 1, 99);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.5f, true)]
    [InlineData(0.5f, false)]
    public void TexMappingLaysTheSourceOutByTheMappingAndDarkensByTheOcclusion(float strength, bool withAo)
    {
        var source = _Texture(4, 4, (x, y) => [(byte)(x * 60), (byte)(y * 60), 200, 255]);
        // The mapping reads the source mirrored left to right; its last row maps nothing. Pixel rows run from the top,
        // uv from the bottom: row y is at uv (3 − y + 0.5) / 4.
        var mapping = _Texture(4, 4, (x, y) => y == 3 ? [0, 0, 0, 0] : [(byte)((3 - x) * 64 + 32), (byte)((3 - y) * 64 + 32), 0, 255]);
        var ao = _Texture(4, 4, (_, _) => [0, 0, 0, 255]);
        var target = new RenderTexture(4, 4, TextureFormat.Rgba8);
        DressUtils.TexMapping(target, source, mapping, withAo ? ao : null, strength);
        var pixels = target.ReadPixels();
        // The occlusion map is black, so the factor is 1 − strength; without a map it stays 1.
        // Texel (1, 2) at strength 0.5 with the map reads source texel (2, 2) and expects 60, 60,
        // 100; alpha is not darkened.
        var dark = strength > 0 && withAo ? 1 - strength : 1;
        for (var y = 0; y < 4; y++)
        {
            for (var x = 0; x < 4; x++)
            {
                var p = pixels.AsSpan((y * 4 + x) * 4, 4).ToArray();
                byte[] expected = y == 3 ? [0, 0, 0, 0] : [(byte)Math.Round((3 - x) * 60 * dark), (byte)Math.Round(y * 60 * dark), (byte)Math.Round(200 * dark), 255];
                Assert.True(p.Zip(expected).All(c => Math.Abs(c.First - c.Second) <= 1), $"texel ({x}, {y}): {string.Join(",", p)} for {string.Join(",", expected)}");
            }
        }
        target.Dispose();
    }

    private static byte[] _Alpha(int w, int h, Func<int, int, int> alpha)
    {
        var bytes = new byte[w * h];
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
                bytes[y * w + x] = (byte)alpha(x, y);
        }
        return bytes;
    }

    private static Texture2D _Texture(int w, int h, Func<int, int, byte[]> texel)
    {
        var texture = new Texture2D(w, h, TextureFormat.Rgba8, false, true);
        texture.SetPixels([.. Enumerable.Range(0, w * h).SelectMany(i => texel(i % w, i / w))]);
        texture.Apply();
        return texture;
    }

    // Rows of a texture's pixels run from the top, uv from the bottom: alpha is laid out by uv rows here.
    private static int _AssertLikeCpu(Mesh mesh, byte[] alpha, int w, int h, float cutoff)
    {
        var texture = _Texture(w, h, (x, y) => [255, 255, 255, alpha[(h - 1 - y) * w + x]]);
        var gpu = DressUtils.CalcRemoveTriangles(mesh, texture, w, h, cutoff, out var removed);
        // The reference takes its threshold from DressUtils.CutoffByte too, so the rounding of the
        // cut-off is not tested here.
        var reference = _CpuResult(mesh, alpha, w, h, DressUtils.CutoffByte(cutoff));
        Assert.Equal(DressUtils.RemovalList(reference, out var expectedRemoved), gpu);
        Assert.Equal(expectedRemoved, removed);
        return removed;
    }

    // The kernel's rule: a triangle is visible when a texel of a corner, or of a sample point (4 x 4 a texel) inside it, passes.
    private static uint[] _CpuResult(Mesh mesh, byte[] alpha, int w, int h, int cutoffByte)
    {
        var indices = mesh.GetIndexSpan(0);
        var uv = mesh.UvSpan;
        var result = new uint[indices.Length / 3 + 1];
        // Four sample steps a texel in each direction: uv 1 on a side of 16 texels is 64 here,
        // which makes texel 16, and Passes clamps that to 15.
        var grid = new Vector2(4 * w, 4 * h);
        bool Passes(int x, int y) => alpha[Math.Clamp(y, 0, h - 1) * w + Math.Clamp(x, 0, w - 1)] >= cutoffByte;
        bool Corner(Vector2 p) => Passes((int)MathF.Floor(p.X / 4), (int)MathF.Floor(p.Y / 4));
        // Twice the signed area of a, b and p: the sign tells on which side of the line from a to
        // b the point lies.
        static float Edge(Vector2 a, Vector2 b, Vector2 p) => ((b.X - a.X) * (p.Y - a.Y)) - ((b.Y - a.Y) * (p.X - a.X));
        for (var t = 0; t < result.Length - 1; t++)
        {
            var (a, b, c) = (uv[indices[3 * t]] * grid, uv[indices[3 * t + 1]] * grid, uv[indices[3 * t + 2]] * grid);
            // Corners are tested on their own because a tiny or flat triangle can miss the sample
            // centres altogether.
            var seen = Corner(a) || Corner(b) || Corner(c);
            var area = Edge(a, b, c);
            var (min, max) = (Vector2.Min(a, Vector2.Min(b, c)), Vector2.Max(a, Vector2.Max(b, c)));
            var lo = Vector2.Max(new Vector2(MathF.Floor(min.X), MathF.Floor(min.Y)), Vector2.Zero);
            var hi = Vector2.Min(new Vector2(MathF.Ceiling(max.X), MathF.Ceiling(max.Y)), grid);
            for (var y = (int)lo.Y; y < (int)hi.Y && !seen; y++)
            {
                for (var x = (int)lo.X; x < (int)hi.X && !seen; x++)
                {
                    var p = new Vector2(x + 0.5f, y + 0.5f);
                    var (e0, e1, e2) = (Edge(a, b, p), Edge(b, c, p), Edge(c, a, p));
                    // The sign of the area follows the winding, so triangles of both windings are
                    // filled; points on an edge count as inside.
                    var inside = area >= 0 ? e0 >= 0 && e1 >= 0 && e2 >= 0 : e0 <= 0 && e1 <= 0 && e2 <= 0;
                    seen = inside && Passes(x / 4, y / 4);
                }
            }
            result[t + 1] = seen ? 1u : 0u;
        }
        return result;
    }
}
