using System.Numerics;
using Engine;

namespace Tovrel.Building.Units;

/// <summary>The electron box bulb's channel markers: one linker per channel, spread along the bulb's x axis.</summary>
public sealed class ElectronBoxUnitBehavior : Behaviour
{
    public Transform[] linkers = [];

    /// <summary>The first <paramref name="n"/> pointers spread from x = 1 to x = −1 and shown; the rest hidden.</summary>
    public static void PositionPointers(int n, Transform[] transforms)
    {
        for (var i = 0; i < transforms.Length; i++)
        {
            var pointer = transforms[i].Parent!;
            var shown = i < n;
            pointer.SceneObject.SetActive(shown);
            if (!shown)
                continue;
            var p = pointer.LocalPosition;
            pointer.LocalPosition = new Vector3(1f - (2f * (i + 1) / (n + 1)), p.Y, p.Z);
        }
    }

    public void SetCount(int n) => PositionPointers(n, linkers);

    public Vector3 GetPosition(int index) => linkers[index].Position;
}
