/*
 * Checks the layer numbers, masks and collision table that the game reads from the project, using
 * a headless host made for each test and disposed after it.
 */
using Engine;
using Engine.Core;
using Engine.Platform;
using Tovrel.AssetLoading;
using Tovrel.Building;
using Tovrel.Player;
using Tovrel.Rendering;
using Tovrel.Startup;
using PhysicsQueries = Engine.Physics.Physics;

namespace Tovrel.Tests.Building;

/// <summary>The project's layer table as the game reads it.</summary>
public sealed class BuildLayersTests : IDisposable
{
    private readonly TestHost _host = new(new HeadlessPlatformLayer());

    public void Dispose() => _host.Dispose();

    [Fact]
    public void EveryLayerTheGameLooksUpHasItsOwnNumberAndHeroTriggersMeetNothingButTheHero()
    {
        int[] named = [BuildLayers.Building, BuildLayers.FocusBuilding, BuildLayers.HeroTrigger,
            Layers.NameToLayer("SceneText"), Layers.NameToLayer("RenderToTexture"), Layers.NameToLayer(AvatarRenderToUIMirrorLayer),
            Layers.NameToLayer("AvatarRTInTips"), Layers.NameToLayer("AvatarRTInFittingRoom")];

        Assert.All(named, layer => Assert.True(layer > Layers.Default));
        // Two names that resolved to one number would shrink the distinct count below the eight
        // looked up.
        Assert.Equal(named.Length, named.Distinct().Count());
        // Bits 17 and 18 are 0x20000 and 0x40000, which add up to 0x60000, so both layers need a
        // name that leads back to their own number.
        Assert.Equal(0x60000, Layers.GetMask(Layers.LayerToName(17), Layers.LayerToName(18)));
        Assert.All(Enumerable.Range(0, Layers.Count), layer => Assert.True(PhysicsQueries.GetIgnoreLayerCollision(BuildLayers.HeroTrigger, layer)));
        // The opposite case: this pair must collide, so a table that ignored every pair would fail
        // here.
        Assert.False(PhysicsQueries.GetIgnoreLayerCollision(Layers.Default, BuildLayers.Building));
    }

    [Fact]
    public void TheHerosCapsuleCollidesWithWhatALandIsBuiltOf()
    {
        var config = DataAssetJson.Load<PlayerMovementConfig>("Avatar/MovementConfig");
        Assert.Equal(Config.playerCollidingLayerMask, config.collisionLayers);
        Assert.NotEqual(0, RenderUtils.AvatarCameraMask & (1 << Layers.NameToLayer("RenderToTexture")));
    }

    private const string AvatarRenderToUIMirrorLayer = Tovrel.UI.Avatar.AvatarRenderToUI.MirrorLayer;
}
