using System.Numerics;
using Engine;
using Engine.Physics;
using Quimbel.ShareLib;
using Tovrel.Player;

namespace Tovrel.Tests.Player;

/// <summary>A wide floor with its top at y 0, and heroes standing on it.</summary>
internal static class WalkingGround
{
    /// <summary>A hero's feet resting on the floor: the motor's skin above it.</summary>
    public const float StandingY = IMovementState.CAPSULE_GROUND_OFFSET;

    /// <summary>A box collider from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static BoxCollider Block(Vector3 min, Vector3 max, string name = "block")
    {
        var block = new SceneObject(name);
        block.Transform.Position = (min + max) * 0.5f;
        block.Transform.LocalScale = max - min;
        return block.AddComponent<BoxCollider>();
    }

    public static void Floor(float size = 400f)
    {
        var floor = new SceneObject("floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.Transform.LocalScale = new Vector3(size, 1, size);
        floor.AddComponent<BoxCollider>();
    }

    /// <summary>A hero walking by the input manager from <paramref name="position"/>.</summary>
    public static PlayerController Hero(Vector3 position)
    {
        var obj = new SceneObject("hero_ctr");
        obj.Transform.Position = position;
        var controller = obj.AddComponent<PlayerController>();
        controller.InitOwner();
        controller.StartOwner();
        return controller;
    }

    /// <summary>The hero's controller, the hero's avatar under it, with its capsule at <paramref name="position"/>.</summary>
    public static CharacterMotor HeroCapsule(Vector3 position)
    {
        var motor = Hero(position).GetComponent<CharacterMotor>()!;
        // The hero's bag mirror runs on the frame hub the program starts with.
        Updater.Init();
        PlayerManager.Ins.GetCreateHero().Transform.SetParent(motor.Transform, false);
        return motor;
    }

    public static HostPlayerMovement Movement(this PlayerController controller) => Assert.IsType<HostPlayerMovement>(controller.state);
}
