/*
 * Checks trigger boxes and spheres: how a node's size becomes collider and range size, when the
 * range shows in the editor, and which capsules are reported. The world starts in edit mode, so a
 * test that wants play must leave it first. The crossing test moves two capsules through one
 * sphere by small steps and gathers onTrigger's values, true on entering and false on leaving.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Tovrel.Building.Units;
using Tovrel.Player;
using Tovrel.Tests.Player;

namespace Tovrel.Tests.Building.Units;

/// <summary>Trigger volumes: their sizes, their editor looks and the hero entering and leaving them.</summary>
public sealed class TriggerUnitTests : IDisposable
{
    private readonly RunModeWorld _world = new();

    public void Dispose()
    {
        // The login state is static and does not belong to the world, so it is cleared separately
        // lest it reach the next test.
        PlayerManager.Logout();
        _world.Dispose();
    }

    [Fact]
    public void ASphereTakesItsLargestSizeAsDiameterAndABoxMirroredStaysPositive()
    {
        var sphere = _world.Add<UTriggerSphere>(Vector3.Zero);
        sphere.refer!.size.SetValue(new Vector3(200, 600, 400), true);
        var box = _world.Add<UTriggerBox>(Vector3.Zero);
        box.refer!.size.SetValue(new Vector3(-200, 300, -50), true);

        // The largest size, 600 cm, is the diameter: 6 m across and a radius of 3 m. For the box
        // the signs are dropped, so -200 and -50 become 2 m and 0.5 m.
        Assert.Equal(3f, sphere.trigger.Radius, 1e-5f);
        Assert.Equal(new Vector3(6), sphere.range.LocalScale);
        Assert.Equal(new Vector3(2, 3, 0.5f), box.trigger.Size);
        Assert.Equal(new Vector3(2, 3, 0.5f), box.range.LocalScale);
        // The size goes to the collider and the range; scaling the unit itself as well would count
        // it twice.
        Assert.Equal(Vector3.One, box.Transform.LocalScale);
        Assert.Equal(Tovrel.Building.Complexity.Trigger, box.CountComplexity());
    }

    [Fact]
    public void ANewTriggerIsOneMetreOnEveryAxis()
    {
        var box = _world.Add<UTriggerBox>(Vector3.Zero);
        Assert.Equal(new Vector3(100), box.refer!.size.GetVector3());
        Assert.Equal(Vector3.One, box.trigger.Size);
    }

    [Fact]
    public void TheRangeShowsWhileSelectedInEditModeAndLeavingEditModeForgetsTheSelection()
    {
        var box = _world.Add<UTriggerBox>(Vector3.Zero);
        Assert.False(box.range.SceneObject.ActiveSelf);
        _world.build.SetSelection([box]);
        Assert.True(box.range.SceneObject.ActiveSelf && box.isSelected);

        _world.build.ExitEditorMode();
        Assert.False(box.range.SceneObject.ActiveSelf || box.isSelected || box.bulb.SceneObject.ActiveSelf);
        _world.build.EnterEditorMode();
        Assert.False(box.range.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheHerosCapsuleEnteringAndLeavingIsReportedOnceEachInPlayAndNeverInEditMode(bool editMode)
    {
        if (!editMode)
            _world.build.ExitEditorMode();
        WalkingGround.Floor();
        // The hero's collider is its controller's capsule, on the object its avatar sits under.
        var hero = WalkingGround.HeroCapsule(new Vector3(-4, WalkingGround.StandingY, -0.6f));
        // A second capsule that is not the hero's takes a parallel path through the same sphere
        // and must cause no event.
        var other = new SceneObject("other avatar").AddComponent<CharacterMotor>();
        other.SetPositionAndRotation(new Vector3(-4, WalkingGround.StandingY, 0.6f), Quaternion.Identity);
        var events = new List<bool>();
        var sphere = _world.Add<UTriggerSphere>(Vector3.Zero);
        sphere.refer!.size.SetValue(new Vector3(300, 300, 300), true);
        sphere.onTrigger += events.Add;

        // Sixteen steps of 0.5 m lead from x = -4 to 4, right across the sphere's 1.5 m radius;
        // the small downward part presses the capsules to the floor.
        for (var i = 0; i < 16; i++)
        {
            hero.Move(new Vector3(0.5f, -0.01f, 0));
            other.Move(new Vector3(0.5f, -0.01f, 0));
        }

        Assert.Equal(editMode ? [] : [true, false], events);
        // Without this, a capsule stuck on the way would make the empty list of edit mode look
        // right.
        Assert.True(hero.Transform.Position.X > 3.5f && other.Transform.Position.X > 3.5f, "both walked through");
    }
}
