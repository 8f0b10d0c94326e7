/*
 * Offers tiling factors in a popup and hands the clicked entry's vector to the callback.
 */
using System.Numerics;
using Quimbel.ShareLib.UI;

namespace Tovrel.UI.Building;

/// <summary>Tiling presets for the texture's width and height tiles: a choice sets both.</summary>
public sealed class PresetsStWidthHeight(Action<Vector2>? onValueChosen) : PopupStepperPluginBase
{
    public static readonly string[] Names = ["1X", "2X", "4X", "0.75", "0.5", "0.25", "1/8", "1/16", "1/20"];

    /// <summary>
    /// Matched to Names by position, so both arrays must change together: index 7 reads "1/16" and
    /// gives 0.0625 for width and height.
    /// </summary>
    public static readonly Vector2[] Values =
    [
        new(1, 1), new(2, 2), new(4, 4), new(0.75f, 0.75f), new(0.5f, 0.5f), new(0.25f, 0.25f),
        new(0.125f, 0.125f), new(0.0625f, 0.0625f), new(0.05f, 0.05f),
    ];

    private readonly Action<Vector2>? _onValueChosen = onValueChosen;

    protected override string[] ItemNames => Names;

    protected override void OnItemClicked(PopupStepperPluginItem item, int index) => _onValueChosen?.Invoke(Values[index]);
}
