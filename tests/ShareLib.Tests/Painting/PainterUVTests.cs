/*
 * Checks the painter's UV-space work by rendering small meshes and reading texels back. A mesh
 * yields an edge texture, either directly or through a packed coverage bin, and the seam fixes
 * then use that texture to spread paint past the island. _Mesh gives each vertex its UV as its
 * position, so the 3D dab tests can compute by hand which texels a sphere or box reaches. _Outside
 * gives the expected ring distance for the 32-texel square island that several tests share.
 */
using System.Numerics;
using Engine.Rendering;

namespace Quimbel.ShareLib.Tests.Painting;

/// <summary>UV coverage, its bin, the edge rings, seam fixing and 3D dabs through a mesh's UVs, read back from the GPU.</summary>
[Collection(nameof(EngineStateCollection))]
public sealed class PainterUVTests : IDisposable
{
    private readonly PaintDevice _gpu = new();

    public void Dispose() => _gpu.Dispose();

    [Fact]
    public void A_square_island_gets_rings_of_50_150_200_and_255_outward()
    {
        // On 32 texels, 0.25 to 0.75 covers texels 8 to 23, the range _Outside is written for.
        using var mesh = _Square(0.25f, 0.75f);

        using var edge = Painter.GenerateUVEdgeTex(_gpu.Material, mesh, 0, 32, 32);

        var red = PaintDevice.Red(edge);
        // Texels 8..23 are the island; the rings follow one texel apart on every side, corners included.
        int[] byDistance = [0, 50, 150, 200, 255, 0, 0];
        for (var y = 0; y < 32; y++)
        {
            for (var x = 0; x < 32; x++)
            {
                // The larger of the two axis distances makes the rings square: texel (7, 7) is at
                // distance 1, like (7, 16).
                var d = Math.Max(_Outside(x), _Outside(y));
                // Distances reach 8 at the border, so they are clamped to the table's last entry,
                // which is 0 like the one for distance 5.
                Assert.True(byDistance[Math.Min(d, 6)] == red[(y * 32) + x], $"texel ({x}, {y}) at distance {d}: {red[(y * 32) + x]}");
            }
        }
    }

    [Fact]
    public void Rings_from_the_bin_equal_rings_from_the_mesh()
    {
        // An uneven triangle on a 40 x 24 canvas, so swapped sizes or a mirrored bin would change
        // the result.
        using var mesh = _Triangle();
        var bin = Painter.GenerateUVAreaBin(_gpu.Material, mesh, 0, 40, 24);
        // Three bytes of padding in front make the bin start at a non-zero offset.
        var padded = new byte[bin.Length + 3];
        bin.CopyTo(padded, 3);

        using var fromMesh = Painter.GenerateUVEdgeTex(_gpu.Material, mesh, 0, 40, 24);
        using var fromBin = Painter.GenerateUVEdgeTex(_gpu.Material, padded, 3);

        Assert.Equal((40, 24), (fromBin.Width, fromBin.Height));
        Assert.Equal(PaintDevice.Red(fromMesh), PaintDevice.Red(fromBin));
        // Keeps the comparison from passing on two blank textures.
        Assert.Contains(PaintDevice.Red(fromMesh), v => v == 255);
    }

    [Fact]
    public void A_3x3_coverage_of_only_the_top_right_texel_packs_into_six_bytes()
    {
        // A sliver around the centre of texel (2, 2) only: (5/6, 5/6).
        using var mesh = _Mesh([new(0.76f, 0.76f), new(0.95f, 0.76f), new(0.76f, 0.95f)], [0, 1, 2]);

        var bin = Painter.GenerateUVAreaBin(_gpu.Material, mesh, 0, 3, 3);

        // The sizes come first, two bytes each with the low byte first, then one bit per texel
        // from the bottom row up. Texel (2, 2) is bit 2 * 3 + 2 = 8, the lowest bit of the second
        // coverage byte.
        Assert.Equal(new byte[] { 3, 0, 3, 0, 0, 1 }, bin);
    }

    [Fact]
    public void A_mesh_covering_nothing_gives_an_empty_bin()
    {
        // All three corners coincide, so no texel is covered; the 10 bits of a 5 x 2 canvas still
        // take two bytes.
        using var mesh = _Mesh([new(0f, 0f), new(0f, 0f), new(0f, 0f)], [0, 1, 2]);

        var bin = Painter.GenerateUVAreaBin(_gpu.Material, mesh, 0, 5, 2);

        Assert.Equal(new byte[] { 5, 0, 2, 0, 0, 0 }, bin);
    }

    /// <summary>
    /// From the offset on, a bin needs 4 bytes of sizes plus width * height / 8 bytes, rounded up.
    /// The third case leaves 3 bytes after its offset, too few even for the sizes.
    /// </summary>
    public static TheoryData<byte[], int> BadBins => new()
    {
        { [3, 0, 3, 0, 1], 0 },                 // 3 x 3 needs 2 bytes of bits
        { [3, 0], 0 },                          // no room for the sizes
        { [3, 0, 3, 0, 1, 1], 3 },              // the offset leaves too little
        { [3, 0, 3, 0, 1, 1], -1 },
        { [0xFF, 0xFF, 0xFF, 0xFF, 1, 1], 0 },  // 65535 x 65535 is refused before anything is made
        { [0, 0, 4, 0, 1, 1], 0 },              // no width
    };

    [Theory]
    [MemberData(nameof(BadBins))]
    public void A_bin_shorter_or_larger_than_a_canvas_may_be_is_refused(byte[] bin, int offset)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => Painter.GenerateUVEdgeTex(_gpu.Material, bin, offset));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(9)]
    public void Seam_fixing_spreads_coverage_one_ring_a_round(int count)
    {
        using var mesh = _Square(0.25f, 0.75f);
        using var edge = Painter.GenerateUVEdgeTex(_gpu.Material, mesh, 0, 32, 32);
        using var mask = Painter.CreateBrushTexture(32, 32);
        var fill = _gpu.Brush().InstanceId;
        var dab = default(TextureBrush2D);
        // Centre 0.5 and size 0.5 fill exactly the island, so paint found outside it must come
        // from the seam fixing.
        dab.Configure(new Vector2(0.5f), new Vector2(0.5f), fill);
        Painter.Draw(_gpu.Material, mask, null, ref dab, _gpu.Buffer, _gpu.Referencer);

        Painter.DrawFixBrushSeams(_gpu.Material, mask, edge, null, count);

        var red = PaintDevice.Red(mask);
        // The edge texture holds four rings, so further rounds find nothing to fill and a count of
        // 9 ends like 4.
        var rounds = Math.Min(count, 4);
        for (var x = 0; x < 32; x++)
        {
            var d = _Outside(x);
            // Row 16 crosses the island, so only the x distance matters. With count 2, texels 6,
            // 7, 24 and 25 are filled as well.
            Assert.True((d <= rounds ? 255 : 0) == red[(16 * 32) + x], $"count {count}, texel {x} at distance {d}: {red[(16 * 32) + x]}");
        }
    }

    [Fact]
    public void Colour_seam_fixing_spreads_the_island_colour_into_the_rings()
    {
        using var mesh = _Square(0.25f, 0.75f);
        using var edge = Painter.GenerateUVEdgeTex(_gpu.Material, mesh, 0, 32, 32);
        // Target and source both hold sRGB colour, so the blit's decoding and encoding cancel out
        // and the bytes can be compared exactly.
        using var picture = new RenderTexture(32, 32, TextureFormat.Rgba8Srgb, null);
        var island = new Texture2D(32, 32, TextureFormat.Rgba8, mipChain: false, linear: false) { FilterMode = FilterMode.Point };
        var px = new byte[32 * 32 * 4];
        for (var i = 0; i < 32 * 32; i++)
        {
            var (x, y) = (i % 32, i / 32);
            var inside = _Outside(x) == 0 && _Outside(y) == 0;
            (px[i * 4], px[(i * 4) + 1], px[(i * 4) + 2], px[(i * 4) + 3]) = inside ? ((byte)200, (byte)40, (byte)90, (byte)255) : ((byte)0, (byte)0, (byte)0, (byte)0);
        }
        island.SetPixels(px);
        Graphics.Blit(island, picture);

        Painter.DrawFixDiffuseSeams(_gpu.Material, picture, edge, 3);

        var rgba = picture.ReadPixels();
        // Three rounds reach texel 5, at distance 3, and stop short of texel 4. Row 16 lies inside
        // the island whichever way the rows are ordered.
        Assert.Equal([200, 40, 90, 255], rgba.AsSpan(((16 * 32) + 5) * 4, 4).ToArray());
        Assert.Equal([0, 0, 0, 0], rgba.AsSpan(((16 * 32) + 4) * 4, 4).ToArray());
    }

    [Fact]
    public void A_sphere_dab_paints_the_texels_whose_mesh_points_lie_inside_it()
    {
        // The mesh's positions are its UVs, so texel (x, y) stands for the point ((x + 0.5) / 32, (y + 0.5) / 32, 0).
        using var mesh = _Square(0f, 1f);
        var dab = default(SphereBrush3D);
        dab.Configure(new Vector3(0.5f, 0.5f, 0f), Vector3.One, 0.25f, Quaternion.Identity, Matrix4x4.Identity, 0, 0f);
        // The second dab is left at its default and must be skipped, which is why the log shows a
        // single instance.
        SphereBrush3D[] dabs = [dab, default];
        using var mask = Painter.CreateBrushTexture(32, 32);
        var draws = new List<int>();
        _gpu.Device.DrawLog = draws;

        Painter.Draw(_gpu.Material, mask, mesh, dabs, 100, _gpu.Buffer, _gpu.Referencer);

        Assert.Equal([1], draws);
        var red = PaintDevice.Red(mask);
        Assert.Equal(255, red[(16 * 32) + 16]);
        // Texel 9 stands for x = 0.297, about 0.20 from the centre and inside the 0.25 radius;
        // texel 7 stands for 0.234, about 0.27 away and outside.
        Assert.Equal(255, red[(16 * 32) + 9]);
        Assert.Equal(0, red[(16 * 32) + 7]);
        Assert.Equal(0, red[(4 * 32) + 4]);
    }

    [Fact]
    public void A_box_dab_paints_its_rotated_extent()
    {
        using var mesh = _Square(0f, 1f);
        var dab = default(BoxBrush3D);
        // A box 0.5 wide and 0.125 tall, turned a quarter around z: tall and narrow on the canvas.
        dab.Configure(new Vector3(0.5f, 0.5f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f), new Vector3(0.5f, 0.125f, 1f), Matrix4x4.Identity, 0, 0f);
        using var mask = Painter.CreateBrushTexture(32, 32);

        Painter.Draw(_gpu.Material, mask, mesh, ref dab, _gpu.Buffer, _gpu.Referencer);

        var red = PaintDevice.Red(mask);
        // Turned, the box spans x 0.44 to 0.56 and y 0.25 to 0.75, so texel (16, 10) is inside and
        // (10, 16) is not. Without the rotation the two results would swap.
        Assert.Equal(255, red[(10 * 32) + 16]);
        Assert.Equal(0, red[(16 * 32) + 10]);
    }

    [Fact]
    public void The_double_size_mask_averages_down()
    {
        using var mesh = _Square(0f, 1f);
        // The mesh covers the whole canvas, so this edge texture has no rings to affect the
        // average.
        using var edgeAA = Painter.GenerateUVEdgeTex(_gpu.Material, mesh, 0, 16, 16);
        using var strokeAA = Painter.CreateBrushTexture(16, 16);
        using var stroke = Painter.CreateBrushTexture(8, 8);
        var dab = default(TextureBrush2D);
        // One texel column of the double-size mask: x 0 only (clip -1 .. -7/8).
        dab.Configure(new Vector2(1f / 32f, 0.5f), new Vector2(1f / 16f, 1f), _gpu.Brush().InstanceId);
        Painter.Draw(_gpu.Material, strokeAA, null, ref dab, _gpu.Buffer, _gpu.Referencer);

        Painter.ResolveBrushAA(_gpu.Material, stroke, strokeAA, edgeAA, 4);

        var red = PaintDevice.Red(stroke);
        // Column 0 averages a full and an empty column, 255 / 2 = 127.5, and either rounding is
        // accepted. Column 1 averages two empty ones.
        Assert.InRange(red[(3 * 8) + 0], 127, 128);
        Assert.Equal(0, red[(3 * 8) + 1]);
    }

    /// <summary>
    /// Texels from i to the island 8..23 on one axis, 0 inside it: 7 and 24 give 1, 0 and 31 give
    /// 8.
    /// </summary>
    private static int _Outside(int i) => i < 8 ? 8 - i : i > 23 ? i - 23 : 0;

    /// <summary>A square from lo to hi in both UV and position (z 0).</summary>
    private static Mesh _Square(float lo, float hi) =>
        _Mesh([new(lo, lo), new(hi, lo), new(hi, hi), new(lo, hi)], [0, 1, 2, 0, 2, 3]);

    private static Mesh _Triangle() => _Mesh([new(0.1f, 0.2f), new(0.7f, 0.3f), new(0.3f, 0.8f)], [0, 1, 2]);

    /// <summary>
    /// Position is (u, v, 0) with normals along +z and one submesh, so a 3D dab placed at (x, y, 0)
    /// lands on the same point of the canvas.
    /// </summary>
    private static Mesh _Mesh(Vector2[] uv, int[] triangles)
    {
        var mesh = new Mesh("uv test");
        mesh.SetVertices(uv.Select(p => new Vector3(p, 0f)).ToArray());
        mesh.SetNormals(uv.Select(_ => Vector3.UnitZ).ToArray());
        mesh.SetUVs(uv);
        mesh.SetTriangles(triangles, 0);
        return mesh;
    }
}
