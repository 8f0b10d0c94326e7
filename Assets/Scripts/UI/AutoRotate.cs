using Engine;
using Engine.UI;

namespace Tovrel.UI;

/// <summary>Turns its object about its own forward axis; the default -30 degrees a second turns an interface element clockwise on screen.</summary>
public sealed class AutoRotate : UIBehaviour
{
    public float speed = -30;

    protected override void Update() =>
        Transform.LocalRotation *= Rotations.Euler(0, 0, speed * Time.deltaTime);
}
