using Engine;
using Engine.Rendering;

namespace Tovrel.Player.Bubbles;

/// <summary>The bubble shown above an idle player; its parent keeps facing the camera.</summary>
public sealed class IdleBubble : Behaviour
{
    protected override void LateUpdate()
    {
        if (Camera.Main is { } camera && Transform.Parent is { } parent)
            parent.Forward = camera.Transform.Forward;
    }
}
