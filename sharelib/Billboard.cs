using Engine;
using Engine.Rendering;

namespace Quimbel.ShareLib;

/// <summary>Turns its object, after everything moved this frame, to face the way <see cref="mCamera"/> faces.</summary>
public class Billboard : Behaviour
{
    public Camera? mCamera;

    protected override void LateUpdate()
    {
        if (mCamera)
        {
            Transform cam = mCamera!.Transform;
            Transform.LookAt(Transform.Position + cam.Forward, cam.Up);
        }
    }
}
