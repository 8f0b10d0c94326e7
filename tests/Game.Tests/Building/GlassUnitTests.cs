using Tovrel.Building;
using Tovrel.Tests.Building.Compound;

namespace Tovrel.Tests.Building;

/// <summary>
/// A glass shape draws while any face has alpha, or while its outline shows where it stands; it draws through the
/// glass batch until it is disposed.
/// </summary>
public sealed class GlassUnitTests : IDisposable
{
    private readonly CompoundLand _land = new();

    public void Dispose() => _land.Dispose();

    [Fact]
    public void A_fully_transparent_glass_draws_only_while_its_outline_shows()
    {
        var glass = _land.Make<UGlassQuad>();
        Assert.True(glass.meshRenderer.Enabled);

        glass.refer!.material.SetAlpha(MaterialSide.Front, 0, true);
        glass.Validate();
        Assert.False(glass.meshRenderer.Enabled);

        glass.SetSelectionMarks(true, false);
        Assert.True(glass.meshRenderer.Enabled);
        glass.SetSelectionMarks(false, false);
        Assert.False(glass.meshRenderer.Enabled);

        glass.refer.material.SetAlpha(MaterialSide.Front, 1, true);
        glass.Validate();
        Assert.True(glass.meshRenderer.Enabled);
        glass.refer.enabledRender = false;
        glass.SetSelectionMarks(true, false);
        Assert.False(glass.meshRenderer.Enabled);
    }

    [Fact]
    public void A_glass_draws_through_the_glass_batch_until_it_is_disposed()
    {
        var before = GlassBatch.Batch.Count;
        var (quad, pillar) = (_land.Make<UGlassQuad>(), _land.Make<UGlassPillar>());
        Assert.Equal(before + 2, GlassBatch.Batch.Count);

        quad.Dispose(true);
        Assert.Equal(before + 1, GlassBatch.Batch.Count);
        pillar.Dispose(true);
        Assert.Equal(before, GlassBatch.Batch.Count);
    }
}
