/*
 * Folds the items' parts into four flags, starting with nothing covered. Flags are only ever
 * turned on, so order and duplicates do not matter; no items give all false.
 */
using Tovrel.AssetLoading;
using Tovrel.Data;

namespace Tovrel.UI.Designer;

/// <summary>Which of the avatar's own parts the visible designed items cover.</summary>
public readonly record struct NudeCover(bool head, bool eye, bool body, bool underWear)
{
    public static NudeCover Of(IEnumerable<ItemData> items)
    {
        var cover = default(NudeCover);
        foreach (var item in items)
        {
            if (!item.workspace.visible)
                continue;
            // Any other part covers nothing here: a visible skin head and a dress set head alone.
            cover = item.part switch
            {
                DressPart.SkinHead => cover with { head = true },
                DressPart.SkinEye => cover with { eye = true },
                DressPart.SkinBody => cover with { body = true },
                DressPart.UnderWear => cover with { underWear = true },
                _ => cover,
            };
        }
        return cover;
    }
}
