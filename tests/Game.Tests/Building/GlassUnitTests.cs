/*
 * Runs glass units in a CompoundLand and looks at what reaches the renderer and GlassBatch. A test
 * changes the unit's refer, calls Validate to carry the change over, and then reads the batch
 * record through _Vector. Since the batch is reached through a static member, its counts hold only
 * if earlier lands have cleaned up, which is why the land is disposed after a test. Tests about
 * separation record a second glass's value first and compare it afterwards.
 */
using System.Numerics;
using Engine.Math;
using Engine.Rendering;
using Quimbel.ShareLib;
using Tovrel.Building;
using Tovrel.Building.Geometries;
using Tovrel.Rendering;
using Tovrel.Tests.Building.Compound;

namespace Tovrel.Tests.Building;

/// <summary>
/// A glass shape draws while any face has alpha, or while its outline shows where it stands; it draws through the
/// glass batch until it is disposed. Every glass draws with one material, its own values (face and outline colours,
/// pivot offset) held in the batch: a change to one glass reaches no other.
/// </summary>
public sealed class GlassUnitTests : IDisposable
{
    private static readonly int _face0 = Shader.PropertyToID("_FaceColor0");

    /// <summary>
    /// Not readonly, because one test replaces it to imitate a new host. The test framework makes a
    /// new instance of the class for a test, so tests don't share a land.
    /// </summary>
    private CompoundLand _land = new();

    public void Dispose() => _land.Dispose();

    [Fact]
    public void A_fully_transparent_glass_draws_only_while_its_outline_shows()
    {
        var glass = _land.Make<UGlassQuad>();
        Assert.True(glass.meshRenderer.Enabled);

        glass.refer!.material.SetAlpha(MaterialSide.Front, 0, true);
        // SetAlpha works on the refer's material; the renderer is checked only after Validate has
        // applied it.
        glass.Validate();
        Assert.False(glass.meshRenderer.Enabled);

        // The outline alone brings the renderer back while alpha is still 0, and no Validate is
        // needed for it.
        glass.SetSelectionMarks(true, false);
        Assert.True(glass.meshRenderer.Enabled);
        glass.SetSelectionMarks(false, false);
        Assert.False(glass.meshRenderer.Enabled);

        glass.refer.material.SetAlpha(MaterialSide.Front, 1, true);
        glass.Validate();
        Assert.True(glass.meshRenderer.Enabled);
        // Switching rendering off outranks both reasons to draw: here the face is opaque and the
        // outline is asked for, yet the renderer must stay disabled.
        glass.refer.enabledRender = false;
        glass.SetSelectionMarks(true, false);
        Assert.False(glass.meshRenderer.Enabled);
    }

    [Fact]
    public void A_glass_draws_through_the_glass_batch_until_it_is_disposed()
    {
        // Two different shapes are used to show that they enter the same batch.
        var (quad, pillar) = (_land.Make<UGlassQuad>(), _land.Make<UGlassPillar>());
        Assert.Equal(2, GlassBatch.Batch.Count);

        quad.Dispose(true);
        Assert.Equal(1, GlassBatch.Batch.Count);
        pillar.Dispose(true);
        Assert.Equal(0, GlassBatch.Batch.Count);
    }

    [Fact]
    public void A_glass_holds_its_mesh_on_its_renderer_until_it_is_disposed()
    {
        var glass = _land.Make<UGlassPillar>();
        Assert.Null(glass.SceneObject.GetComponent<MeshFilter>());
        // The renderer itself serves as the geometry's mesh holder, so no MeshFilter component is
        // added, and disposing must empty SharedMesh.
        Assert.Same(glass.meshRenderer, glass.geometry!.meshFilter);
        Assert.NotNull(glass.meshRenderer.SharedMesh);

        glass.Dispose(true);
        Assert.Null(glass.meshRenderer.SharedMesh);
        Assert.Equal(0, GlassBatch.Batch.Count);
    }

    [Fact]
    public void The_next_host_draws_its_glass_with_a_batch_and_shader_of_its_own()
    {
        var glass = _land.Make<UGlassQuad>();
        // Kept before the land goes, since it is needed for the comparison after the glass has
        // been disposed.
        var first = glass.meshRenderer.SharedMaterial!;
        _land.Dispose();

        // Stored in the field so that Dispose cleans up the new land as well.
        _land = new CompoundLand();
        var next = _land.Make<UGlassQuad>().meshRenderer.SharedMaterial!;
        Assert.NotSame(first, next);
        // The material must use the shader that a lookup finds now; a cached material would still
        // point to the one of the disposed host.
        Assert.Same(Shader.Find(GeometryBaseUnit.ShaderName), next.Shader);
        Assert.Equal(1, GlassBatch.Batch.Count);
    }

    [Fact]
    public void Editing_one_glass_colour_leaves_another_of_the_same_look_as_it_was()
    {
        var (edited, other) = (_land.Make<UGlassQuad>(), _land.Make<UGlassQuad>());
        var before = _Vector(other, _face0);
        // Both glasses share one material, so a colour written to the material itself would show
        // on the other glass too.
        Assert.Same(edited.material, other.material);

        _Paint(edited, new Color32(200, 10, 10, 128));

        // The expected value is the unit's own face colour after Validate, not the Color32 passed
        // in, so any conversion on the way is already included.
        Assert.Equal(_Of(edited.faceMaterialProperty.GetColor(0)), _Vector(edited, _face0));
        Assert.NotEqual(before, _Vector(edited, _face0));
        Assert.Equal(before, _Vector(other, _face0));
    }

    [Fact]
    public void A_removed_glass_leaves_the_batch_and_the_rest_keep_their_own_colours()
    {
        var glass = new[] { _land.Make<UGlassQuad>(), _land.Make<UGlassQuad>(), _land.Make<UGlassQuad>() };
        Color32[] colours = [new(255, 0, 0, 100), new(0, 255, 0, 110), new(0, 0, 255, 120)];
        for (var i = 0; i < glass.Length; i++)
            _Paint(glass[i], colours[i]);
        // The renderer is the key into the batch and has to be fetched before the glass is
        // disposed.
        var removed = glass[0].meshRenderer;

        // The last glass takes the removed one's place in the batch.
        glass[0].Dispose(true);

        // A renderer that is no longer in the batch reads as zero and doesn't throw.
        Assert.Equal(Vector4.Zero, GlassBatch.Batch.GetVector(removed, _face0));
        // Glass 2 has moved into the freed place, so its lookup must have moved with it; glass 1
        // shows that the neighbour was not overwritten.
        for (var i = 1; i < glass.Length; i++)
            Assert.Equal(_Of(glass[i].faceMaterialProperty.GetColor(0)), _Vector(glass[i], _face0));
        // Rules out that both lookups ended at one record.
        Assert.NotEqual(_Vector(glass[1], _face0), _Vector(glass[2], _face0));
    }

    [Fact]
    public void Highlighting_one_glass_outlines_it_alone()
    {
        var (lit, other) = (_land.Make<UGlassQuad>(), _land.Make<UGlassQuad>());
        var before = _Vector(other, AbstractGeometry.OutlineColorId);

        lit.SetSelectionMarks(true, false);

        Assert.Equal(_Of(lit.outlineColor), _Vector(lit, AbstractGeometry.OutlineColorId));
        Assert.NotEqual(before, _Vector(lit, AbstractGeometry.OutlineColorId));
        Assert.Equal(before, _Vector(other, AbstractGeometry.OutlineColorId));
        // The outline needs the layer bit as well as the colour: the mask selects the renderer for
        // it, and the other glass must not gain that bit.
        Assert.True(RenderingLayerManager.HasAll(lit.meshRenderer.RenderingLayerMask, RenderingLayerManager.Outline));
        Assert.False(RenderingLayerManager.HasAll(other.meshRenderer.RenderingLayerMask, RenderingLayerManager.Outline));
    }

    [Fact]
    public void A_glass_record_follows_its_own_pivot_offset()
    {
        var (moved, other) = (_land.Make<UGlassFrustum>(), _land.Make<UGlassFrustum>());
        var before = _Vector(other, AbstractGeometry.PivotOffsetId);

        moved.refer!.position.SetPivot3(Pivot3.Center, true);
        moved.Validate();

        // Without this check the next comparison could pass with an offset that never changed from
        // zero.
        Assert.NotEqual(Vector3.Zero, moved.geometry!.offset);
        Assert.Equal(new Vector4(moved.geometry.offset, 0), _Vector(moved, AbstractGeometry.PivotOffsetId));
        Assert.Equal(new Vector4(other.geometry!.offset, 0), before);
        Assert.Equal(before, _Vector(other, AbstractGeometry.PivotOffsetId));
    }

    /// <summary>
    /// Validate is part of the helper because the tests read the batch straight afterwards.
    /// </summary>
    private static void _Paint(GeometryBaseUnit glass, Color32 colour)
    {
        glass.refer!.material.SetColor(MaterialSide.Front, colour, true);
        glass.Validate();
    }

    /// <summary>
    /// Reads the record of this one glass by its renderer, not the shared material, which could not
    /// tell two glasses apart.
    /// </summary>
    private static Vector4 _Vector(GeometryBaseUnit glass, int id) => GlassBatch.Batch.GetVector(glass.meshRenderer, id);

    /// <summary>
    /// Copies the channels as they are, without any colour space conversion, so an equal result
    /// means the batch holds the colour unchanged.
    /// </summary>
    private static Vector4 _Of(Color c) => new(c.R, c.G, c.B, c.A);
}
