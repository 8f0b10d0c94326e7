using Engine;
using Engine.Rendering;
using Quimbel.ShareLib.UI;

namespace Tovrel.UI.Avatar;

/// <summary>The root of a mirror rig: the camera that draws a mirrored avatar for the interface, and its orbit.</summary>
public sealed class HeroMirrorRender : Behaviour
{
    public Camera? mirrorCamera;
    public UIMouseOrbit? orbit;
}
