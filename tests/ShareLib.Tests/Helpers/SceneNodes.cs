using Engine;

namespace Quimbel.ShareLib.Tests.Helpers;

internal static class SceneNodes
{
    /// <summary>A new object's transform, under <paramref name="parent"/> when given.</summary>
    public static Transform Node(string name, Transform? parent = null)
    {
        var t = new SceneObject(name).Transform;
        t.SetParent(parent, false);
        return t;
    }
}
