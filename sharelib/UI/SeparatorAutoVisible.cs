using Engine;

namespace Quimbel.ShareLib.UI;

/// <summary>
/// Marks a separator line among a vertical list's entries; <see cref="AutoPopupListSeparator"/> shows each one only
/// where it separates visible entries: never at the top, at the bottom, or twice in a row.
/// </summary>
public sealed class SeparatorAutoVisible : Behaviour
{
    /// <summary>Siblings that do not count as entries.</summary>
    public SceneObject[] ignores = [];

    /// <summary>Every separator under the container is switched off before any decides, so each sees the later ones as hidden.</summary>
    public static void AutoPopupListSeparator(SceneObject container)
    {
        var separators = container.GetComponentsInChildren<SeparatorAutoVisible>(includeInactive: false);
        foreach (var s in separators)
            s.SceneObject.SetActive(false);
        foreach (var s in separators)
            s._Decide();
    }

    private void _Decide()
    {
        if (Transform.Parent is not { } parent)
            return;
        var index = Transform.GetSiblingIndex();
        for (var i = index - 1; i >= 0; i--)
        {
            var sibling = parent.GetChild(i).SceneObject;
            if (sibling.GetComponent<SeparatorAutoVisible>() != null)
                break;
            if (_Counts(sibling))
            {
                SceneObject.SetActive(_AnyEntryAfter(parent, index));
                return;
            }
        }
        SceneObject.SetActive(false);
    }

    private bool _AnyEntryAfter(Transform parent, int index)
    {
        for (var i = index + 1; i < parent.ChildCount; i++)
        {
            if (_Counts(parent.GetChild(i).SceneObject))
                return true;
        }
        return false;
    }

    private bool _Counts(SceneObject sibling) => sibling.ActiveSelf && Array.IndexOf(ignores, sibling) < 0;
}
