/*
 * Checks that a texture record already resolved by the texture manager is dropped on entering a
 * land: file 501 first gives id 11, and after the enter the same lookup gives -1.
 */
using Tovrel.Building.Data;
using Tovrel.Scene;
using Tovrel.Tests.Building.Cmd;
using Tovrel.Tests.Startup;

namespace Tovrel.Tests.Building.Data;

/// <summary>The texture records resolved for one land are forgotten when the next land's scene starts.</summary>
public sealed class TextureResolutionTests : IDisposable
{
    private readonly LifecycleHarness _app = new();

    public void Dispose() => _app.Dispose();

    [Fact]
    public void EnteringALandResolvesTexturesAfresh()
    {
        TexManager.CollectsLib.Parse([Tovrel.Tests.Data.Rows.Map(("id", 11L), ("fileId", 501L), ("name", "brick"))]);
        Assert.Equal(11, SceneManager.texManager.GetCreateRenderingTexInfo(501).id);
        // Empty the library first, so only a remembered record could still answer 11 below.
        TexManager.CollectsLib.Clear();

        HeroInLand.Enter(_app);

        Assert.Equal(-1, SceneManager.texManager.GetCreateRenderingTexInfo(501).id);
    }
}
