using Engine;

namespace Quimbel.ShareLib;

/// <summary>Searches of the transform tree by exact, case-sensitive name.</summary>
public static class TransformEx
{
    /// <summary>Depth-first, pre-order, children in index order; excludeSelf skips t but not its descendants.</summary>
    public static Transform? FindLower(this Transform t, string name, bool excludeSelf)
    {
        if (!excludeSelf && t.Name == name)
        {
            return t;
        }
        for (int i = 0; i < t.ChildCount; i++)
        {
            if (t.GetChild(i).FindLower(name, false) is { } found)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>t itself or its nearest ancestor of that name.</summary>
    public static Transform? FindUpper(this Transform t, string name)
    {
        for (Transform? at = t; at is not null; at = at.Parent)
        {
            if (at.Name == name)
            {
                return at;
            }
        }
        return null;
    }

    /// <summary>Stores t and its descendants by name, pre-order; a later one of the same name replaces an earlier.</summary>
    public static void CollectTo(this Transform t, Dictionary<string, Transform> dict)
    {
        dict[t.Name] = t;
        for (int i = 0; i < t.ChildCount; i++)
        {
            t.GetChild(i).CollectTo(dict);
        }
    }
}
