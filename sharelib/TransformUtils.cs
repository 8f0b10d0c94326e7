using Engine;

namespace Quimbel.ShareLib;

public static class TransformUtils
{
    /// <summary>Sets the layer of t's object and of every descendant.</summary>
    public static void SetLayerIncludeChildren(Transform t, int l) => t.SceneObject.SetLayer(l, true);

    /// <summary>t itself when its name matches, else the first match depth first through the children in order.</summary>
    public static Transform? FindChildRecursion(Transform t, string name) => t.FindLower(name, false);

    /// <summary>True when <paramref name="root"/> is <paramref name="child"/> or one of its parents; false for no child.</summary>
    public static bool IsChildOf(Transform? child, Transform root)
    {
        for (Transform? at = child; at is not null; at = at.Parent)
        {
            if (at == root)
            {
                return true;
            }
        }
        return false;
    }
}
