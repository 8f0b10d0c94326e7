using System.Numerics;
using Engine;
using Engine.Physics;
using Tovrel.Player;

namespace Tovrel.Tests.Player;

/// <summary>A wide floor with its top at y 0, and heroes standing on it.</summary>
internal static class WalkingGround
{
    /// <summary>The middle of a default 2 m motor resting on the floor: 1 m plus the skin.</summary>
    public const float StandingY = 1.08f;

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

    public static HostPlayerMovement Movement(this PlayerController controller) => Assert.IsType<HostPlayerMovement>(controller.state);
}
