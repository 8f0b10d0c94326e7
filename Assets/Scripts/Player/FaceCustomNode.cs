using Engine;

namespace Tovrel.Player;

/// <summary>A tab or sub-tab of the face rig; its name is a key of the Pinch table.</summary>
public sealed class FaceCustomNode : Behaviour
{
    public string nodeName = "";
    public string nodeIcon = "";

    public string GetName() => nodeName.Length > 0 ? nodeName : SceneObject.Name;

    public string GetIcon() => nodeIcon.Length > 0 ? nodeIcon : "eye";
}
