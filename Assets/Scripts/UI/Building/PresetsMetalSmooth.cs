/*
 * Offers localized preset names in a popup and hands the clicked entry's pair of values to the
 * callback.
 */
using Quimbel.ShareLib;
using Quimbel.ShareLib.UI;

namespace Tovrel.UI.Building;

/// <summary>Named surfaces for the metallic and smoothness tiles: a choice sets both (metallic and smoothness, 0..255).</summary>
public sealed class PresetsMetalSmooth(Action<(byte metallic, byte smoothness)>? onValueChosen) : PopupStepperPluginBase
{
    private static readonly string[] _keys =
        ["presetMarble", "presetMetal", "presetTurf", "presetTile", "presetWood", "presetCloth", "presetPlastic", "presetGlass", "presetLeather", "presetPaper", "presetGloss", "presetMatte"];

    /// <summary>
    /// Matched to _keys by position, so a preset must be added or moved in both arrays alike: index
    /// 1 is presetMetal and gives (255, 100).
    /// </summary>
    public static readonly (byte metallic, byte smoothness)[] Values =
    [
        (0, 255), (255, 100), (20, 50), (0, 230), (0, 50), (0, 20),
        (0, 150), (150, 255), (80, 120), (0, 100), (100, 255), (100, 100),
    ];

    private readonly Action<(byte metallic, byte smoothness)>? _onValueChosen = onValueChosen;
    /// <summary>
    /// Translated once at construction; the names then stay as they are for this instance.
    /// </summary>
    private readonly string[] _names = [.. _keys.Select(LocalizationUtils.Builder)];

    protected override string[] ItemNames => _names;

    protected override void OnItemClicked(PopupStepperPluginItem item, int index) => _onValueChosen?.Invoke(Values[index]);
}
