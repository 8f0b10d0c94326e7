/*
 * SetData derives the whole badge from the land's list type: it first decides whether the badge
 * shows at all, then picks colour, glyph and label together and writes them to whichever parts the
 * template has. It keeps no state between calls, so a tile can be given another land at any time.
 */
using Engine.Math;
using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.Data;

namespace Tovrel.UI.Land;

/// <summary>A tile's badge by the list it came from: "official", the hot count or the collectors' count, short form.</summary>
public sealed class HotLabel : UIBehaviour
{
    public Image? bg;
    public TextLabel? icon;
    public TextLabel? text;
    public Color hotColor = new(0.9f, 0.35f, 0.2f, 1);
    public Color collectColor = new(0.85f, 0.3f, 0.5f, 1);
    public Color officialColor = new(0.2f, 0.45f, 0.9f, 1);
    public string hotSprite = "\ue0d2";
    public string collectSprite = "\ue0f2";
    public string officialSprite = "\ue176";

    public void SetData(LandData land)
    {
        var shown = land.type is SceneIndexType.Official or SceneIndexType.Hot or SceneIndexType.Collection;
        // Set in both directions, so a badge hidden for one land comes back for the next.
        SceneObject.SetActive(shown);
        if (!shown)
            return;
        // The last arm can only mean Collection, since other types have returned above; a type
        // added to the shown ones needs its own arm here.
        var (color, glyph, label) = land.type switch
        {
            SceneIndexType.Official => (officialColor, officialSprite, LocalizationUtils.Land("official")),
            SceneIndexType.Hot => (hotColor, hotSprite, LandTileTexts.Of(land).hot),
            _ => (collectColor, collectSprite, LandTileTexts.Of(land).favorites),
        };
        if (bg != null)
            bg.Color = color;
        if (icon != null)
            icon.Text = glyph;
        if (text != null)
            text.Text = label;
    }
}
