/*
 * Runs the registry's Init on a real graphics device and checks that it compiles each kernel of
 * three compute shaders. To show that Init does the compiling, the test swaps in new shader
 * objects built from the same sources, confirms that they start uncompiled and only then calls it.
 * It then checks that both avatars' action names lead back to their own positions.
 */
using Engine.Rendering;
using Tovrel.AssetLoading;
using Tovrel.Player;
using Tovrel.Tests.Rendering;

namespace Tovrel.Tests.AssetLoading;

/// <summary>The registry's set-up on a window's device: the first frames' compute kernels compiled, the avatars' actions named.</summary>
public sealed class ResInitTests : PixelWindowTest
{
    public ResInitTests()
        : base("registry set-up")
    {
    }

    [Fact]
    public void Init_compiles_the_lighting_culling_and_depth_pyramid_kernels_and_both_avatars_actions_come_named()
    {
        var res = Res.Load(Res.AssetPath);
        Assert.Same(ComputeShader.Find("PerPixelLinkedLists"), res.PPLLOitComputeShader);
        ComputeShader[] shaders = [res.clusterBasedLightingComputeShader!, res.GPUDrivenComputeShader!, res.HIZBufferMipmapCalculatorComputeShader!];
        // The registry shares its assets with every other load, which earlier tests may have dispatched.
        var fresh = shaders.Select(s => new ComputeShader(s.Name, s.Source)).ToArray();
        (res.clusterBasedLightingComputeShader, res.GPUDrivenComputeShader, res.HIZBufferMipmapCalculatorComputeShader) = (fresh[0], fresh[1], fresh[2]);
        Assert.All(fresh, s => Assert.False(s.IsCompiled(0)));

        // Init returns the registry it was called on, so calls can be chained.
        Assert.Same(res, res.Init());

        foreach (var shader in fresh)
            Assert.All(Enumerable.Range(0, shader.Kernels.Count), k => Assert.True(shader.IsCompiled(k), shader.Name + "/" + shader.Kernels[k]));
        foreach (var config in new[] { res.girlActionConfig!, res.boyActionConfig! })
        {
            Assert.NotEmpty(config.independentActions);
            // Looking up each name must give 0, 1, 2 and so on; a name used twice would break the
            // sequence, since one lookup cannot give two positions.
            Assert.Equal(Enumerable.Range(0, config.independentActions.Length),
                config.independentActions.Select(a => config.GetIndependentActionIndex(a.name)));
        }
    }
}
