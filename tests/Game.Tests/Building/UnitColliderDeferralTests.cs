/*
 * Compares units whose collider has not been made yet with units whose collider has, using
 * downward rays and a falling hero. The tests place units through _Add in centimetres, while rays
 * and the hero use a scale a hundred times smaller, so a unit at 1000 stands at x = 10. Reading a
 * unit's own collider member through _Collider yields a made collider, whereas GetComponent only
 * looks, which is how the tests see that one is still missing.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Physics;
using Tovrel.Building;
using Tovrel.Player;
using Tovrel.Tests.Building.Units;
using Tovrel.Tests.Player;
using PhysicsQueries = Engine.Physics.Physics;

namespace Tovrel.Tests.Building;

/// <summary>
/// A shape unit's collider (its mesh, or a box's box) is made when something could first meet it: right after the
/// unit is made, and after it moved, changed or went before its collider was made, every query meets what a collider
/// made at once gives.
/// </summary>
public sealed class UnitColliderDeferralTests : IDisposable
{
    private readonly RunModeWorld _world = new(editorMode: false);

    public void Dispose()
    {
        PlayerManager.Logout();
        _world.Dispose();
    }

    [Theory]
    [InlineData(nameof(UPillar))]
    [InlineData(nameof(URamp))]
    [InlineData(nameof(UTorus))]
    [InlineData(nameof(UGlassSphere))]
    [InlineData(nameof(UBox))]
    public void ARayRightAfterTheUnitIsMadeHitsWhatItsColliderMadeAtOnceGives(string type)
    {
        var deferred = _Add(type, Vector3.Zero);
        var made = _Add(type, new Vector3(1000, 0, 0));
        Assert.NotNull(_Collider(made));
        Assert.Null(deferred.SceneObject.GetComponent<Collider>());
        // The unit counts in its group as a colliding one whether its collider is made or not.
        Assert.Equal(made.GetCountedLocalBounds(), deferred.GetCountedLocalBounds());

        // Both rays stand at the same offset from their unit, so the hits must match once the 10
        // between the units is subtracted.
        var hitDeferred = _Down(new Vector3(0.3f, 10, 0.05f));
        var hitMade = _Down(new Vector3(10.3f, 10, 0.05f));
        Assert.Same(deferred.SceneObject, hitDeferred!.Value.Collider!.SceneObject);
        Assert.Equal(_Text(hitMade!.Value, new Vector3(10, 0, 0)), _Text(hitDeferred.Value, Vector3.Zero));
    }

    [Fact]
    public void TheHeroLandsOnAUnitWhoseColliderWasNeverMade()
    {
        var pillar = _Add(nameof(UPillar), Vector3.Zero);
        var measured = _Add(nameof(UPillar), new Vector3(1000, 0, 0));
        // The top is measured on the second pillar, so that the first still has no collider when
        // the hero comes down on it.
        var top = _Down(new Vector3(10, 10, 0))!.Value.Point.Y;
        Assert.Null(pillar.SceneObject.GetComponent<Collider>());
        var hero = WalkingGround.HeroCapsule(new Vector3(0, top + WalkingGround.StandingY + 0.5f, 0));

        // Thirty steps of 0.1 allow a fall of 3 where about 0.5 is needed, so a hero who meets
        // nothing leaves the loop ungrounded and the test fails.
        for (var i = 0; i < 30 && !hero.isGrounded; i++)
            hero.Move(new Vector3(0, -0.1f, 0));
        Assert.True(hero.isGrounded);
        Assert.Same(pillar.SceneObject, hero.groundCollider!.SceneObject);
        Assert.Equal(top + WalkingGround.StandingY, hero.Transform.Position.Y, 0.02f);
    }

    [Fact]
    public void AUnitMovedBeforeItsColliderWasMadeIsMetOnlyWhereItNowStands()
    {
        var pillar = _Add(nameof(UPillar), Vector3.Zero);
        // A physics step passes while the pillar is at its first place, so a collider left behind
        // there would be met by the ray at x = 0.
        PhysicsQueries.Simulate(Time.fixedDeltaTime);
        pillar.refer!.position.SetValue(new Vector3(3000, 0, 0), true);
        pillar.Validate();

        Assert.Null(_Down(new Vector3(0, 10, 0)));
        Assert.Same(pillar.SceneObject, _Down(new Vector3(30, 10, 0))!.Value.Collider!.SceneObject);
    }

    [Fact]
    public void AUnitUncollidedOrRemovedBeforeItsColliderWasMadeIsNeverMet()
    {
        var uncollided = _Add(nameof(UPillar), Vector3.Zero);
        var removed = _Add(nameof(UPillar), new Vector3(1000, 0, 0));
        PhysicsQueries.Simulate(Time.fixedDeltaTime);
        uncollided.refer!.enabledCollision = false;
        uncollided.InvokeCollisionEnableChanged();
        uncollided.Validate(ValidateFlag.Collider);
        EngineObject.DestroyImmediate(removed.SceneObject);

        Assert.Null(_Down(new Vector3(0, 10, 0)));
        Assert.Null(_Down(new Vector3(10, 10, 0)));
        // The rays above did not make the collider either: it is absent, not just switched off.
        Assert.Null(uncollided.SceneObject.GetComponent<Collider>());
    }

    private Unit _Add(string type, Vector3 cm)
    {
        // The cast on the first arm gives the switch its type, since the arms have different unit
        // classes. A name not listed becomes a box.
        var unit = type switch
        {
            nameof(UPillar) => (Unit)_world.Add<UPillar>(cm),
            nameof(URamp) => _world.Add<URamp>(cm),
            nameof(UTorus) => _world.Add<UTorus>(cm),
            nameof(UGlassSphere) => _world.Add<UGlassSphere>(cm),
            _ => _world.Add<UBox>(cm),
        };
        unit.Validate();
        return unit;
    }

    private static Collider? _Collider(Unit unit) => unit switch
    {
        UPillar pillar => pillar.meshCollider,
        URamp ramp => ramp.meshCollider,
        UTorus torus => torus.meshCollider,
        UGlassSphere glass => glass.meshCollider,
        _ => ((UBox)unit).boxCollider,
    };

    /// <summary>
    /// From a height of 10, a length of 20 reaches down to -10; a miss gives null.
    /// </summary>
    private static RaycastHit? _Down(Vector3 from) => PhysicsQueries.Raycast(from, -Vector3.UnitY, out var hit, 20f) ? hit : null;

    /// <summary>
    /// Rounding to four and three decimals absorbs the float error that an offset of 10 brings into
    /// the subtraction.
    /// </summary>
    private static string _Text(RaycastHit hit, Vector3 offset) =>
        string.Create(CultureInfo.InvariantCulture, $"{hit.Distance:F4} {hit.Point - offset:F4} {hit.Normal:F3}");
}
