using Engine;
using Engine.UI;

namespace Tovrel.SampleContent.Test;

/// <summary>
/// Copies the text of plain labels (rich text off) into the rich-text clones <see cref="LegacyTextCloner"/> made beside
/// them, through a whole subtree. Run by hand.
/// </summary>
public sealed class LegacyTextCopier : Behaviour
{
    public void SearchAndCopy() => SearchAndCopy(Transform);

    public static void SearchAndCopy(Transform transform)
    {
        if (transform.ChildCount > 1 && _Only(transform, rich: false) is { } plain && _Only(transform, rich: true) is { } rich
            && rich.SceneObject.Name == plain.SceneObject.Name + LegacyTextCloner.CloneSuffix)
            rich.Text = plain.Text;
        for (var i = 0; i < transform.ChildCount; i++)
            SearchAndCopy(transform.GetChild(i));
    }

    // The one direct child with a label of the kind; two or more count as none.
    private static TextLabel? _Only(Transform transform, bool rich)
    {
        TextLabel? found = null;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            if (transform.GetChild(i).GetComponent<TextLabel>() is not { } label || label.RichText != rich)
                continue;
            if (found != null)
                return null;
            found = label;
        }
        return found;
    }
}
