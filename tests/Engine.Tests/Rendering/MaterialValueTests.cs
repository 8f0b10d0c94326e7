/*
 * Checks what a Material or MaterialPropertyBlock returns before anything is set, after values are
 * set, and after it is copied. Values are stored under integer property ids, which the tests share
 * as static fields. Copies are tested by changing both sides afterwards and reading both back. The
 * last test measures allocated bytes, to keep a material with few values small.
 */
using System.Numerics;
using Engine.Math;
using Engine.Rendering;
using Engine.Tests.Core;

namespace Engine.Tests.Rendering;

/// <summary>A material's values, keywords and pass switches, held only once set, and copies that share none of them.</summary>
[Collection(nameof(EngineStateCollection))]
public sealed class MaterialValueTests
{
    private static readonly int _faceId = Shader.PropertyToID("_FaceColor0");
    private static readonly int _widthId = Shader.PropertyToID("_Width");
    private static readonly int _countId = Shader.PropertyToID("_Count");
    private static readonly int _matrixId = Shader.PropertyToID("_Placement");

    /// <summary>
    /// Declares no keywords or passes, so whatever a test reads back beyond the defaults was set on
    /// the material itself.
    /// </summary>
    private static Shader _Shader() => new("Plain", "#pragma cull Off\n");

    [Fact]
    public void A_fresh_material_reads_the_defaults_and_holds_nothing()
    {
        var material = new Material(_Shader());

        // Defaults differ by kind: the main colour is white, any other unset colour is all zero,
        // numbers are 0 and a matrix is the identity, so an unset matrix leaves points where they
        // are.
        Assert.Equal(Color.White, material.Color);
        Assert.Equal(default, material.GetColor(_faceId));
        Assert.Equal(0f, material.GetFloat(_widthId));
        Assert.Equal(0, material.GetInt(_countId));
        Assert.Equal(Matrix4x4.Identity, material.GetMatrix(_widthId));
        Assert.Null(material.MainTexture);
        Assert.Null(material.GetBuffer(_widthId));
        Assert.False(material.HasProperty(_faceId));
        Assert.Empty(material.ShaderKeywords);
        Assert.False(material.IsKeywordEnabled("_ANY"));
        Assert.Equal(-1, material.FindPass("Missing"));
        // Disabling a keyword that is not on, or enabling a pass that is not off, changes nothing
        // and must not leave an entry behind.
        material.DisableKeyword("_ANY");
        material.SetShaderPassEnabled("Forward", true);
        Assert.Empty(material.ShaderKeywords);
    }

    [Fact]
    public void A_copy_keeps_every_value_and_changes_apart_from_its_source()
    {
        var source = new Material(_Shader());
        source.SetColor(_faceId, new Color(0.1f, 0.2f, 0.3f, 0.4f));
        source.SetFloat(_widthId, 2.5f);
        source.SetInt(_countId, 7);
        source.SetMatrix(_matrixId, Matrix4x4.CreateScale(2));
        source.EnableKeyword("_BATCH");
        source.SetShaderPassEnabled("Shadow", false);

        // The copy is made between two rounds of changes. Those made to the copy must not show in
        // the source, and the width set on the source afterwards must not show in the copy, which
        // keeps 2.5.
        var copy = new Material(source);
        copy.SetColor(_faceId, Color.Black);
        copy.SetInt(_countId, 9);
        copy.SetMatrix(_matrixId, Matrix4x4.CreateScale(3));
        copy.DisableKeyword("_BATCH");
        copy.EnableKeyword("_OTHER");
        source.SetFloat(_widthId, 4f);

        Assert.Equal((new Color(0.1f, 0.2f, 0.3f, 0.4f), 4f, 7), (source.GetColor(_faceId), source.GetFloat(_widthId), source.GetInt(_countId)));
        Assert.Equal((Color.Black, 2.5f, 9), (copy.GetColor(_faceId), copy.GetFloat(_widthId), copy.GetInt(_countId)));
        Assert.Equal((Matrix4x4.CreateScale(2), Matrix4x4.CreateScale(3)), (source.GetMatrix(_matrixId), copy.GetMatrix(_matrixId)));
        // The copy started with _BATCH and turned it off for itself only, so each side now lists
        // just its own keyword.
        Assert.Equal(new[] { "_BATCH" }, source.ShaderKeywords);
        Assert.Equal(new[] { "_OTHER" }, copy.ShaderKeywords);
        Assert.Equal(-1, copy.FindPass("Shadow"));
    }

    [Fact]
    public void A_block_copied_from_an_empty_one_forgets_its_values()
    {
        var block = new MaterialPropertyBlock();
        block.SetFloat(_widthId, 1f);
        block.SetVector(_faceId, Vector4.One);
        block.SetMatrix(_matrixId, Matrix4x4.CreateScale(2));

        // Copying replaces the values and does not merge them, so an empty source clears floats,
        // vectors and matrices alike.
        block.CopyValuesFrom(new MaterialPropertyBlock());

        Assert.True(block.IsEmpty);
        Assert.False(block.HasProperty(_widthId));
        Assert.False(block.HasProperty(_matrixId));
        Assert.Equal(Vector4.Zero, block.GetVector(_faceId));
        var filled = new MaterialPropertyBlock();
        filled.SetFloat(_widthId, 3f);
        // A block that has been emptied this way must still take values again.
        block.CopyValuesFrom(filled);
        Assert.Equal(3f, block.GetFloat(_widthId));
    }

    [Fact]
    public void A_material_with_a_few_colours_stays_small()
    {
        // A land makes thousands of these at once; each kind of value is stored only once one is set, and the kinds
        // few materials hold (matrices, buffers, arrays) not even as empty tables.
        var shader = _Shader();
        // The first material pays for one-time work such as static initialisation, which would
        // otherwise be counted against the measured one.
        _ = new Material(shader);
        // Counts this thread's allocations only, so work on other threads does not disturb the
        // figure.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var material = new Material(shader);
        material.SetColor(_faceId, Color.Black);
        material.SetColor(Material.ColorId, Color.White);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        // The limit covers the material object together with the storage for its two colours.
        Assert.True(bytes < 512, $"a material with two colours took {bytes} bytes");
    }
}
