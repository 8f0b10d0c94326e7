/*
 * Shows the rope palette for an output jack and turns a choice into an undoable command. SetJack
 * stores the jack, hides the pane for an input or for no jack, and otherwise marks the colour
 * index the jack has now. A later choice arrives in __Selected, which works on that stored jack
 * and its tile's board.
 */
using Engine.UI;
using Quimbel.ShareLib.UI;
using Tovrel.Electron.Commands;
using Tovrel.Electron.View;

namespace Tovrel.Electron.UI;

/// <summary>The rope colours of an output jack: choosing one recolours every rope leaving it, as one undo step.</summary>
public sealed class JackColorPalettePane : UIBehaviour
{
    public ToggleButtonGroup? group;
    public ToggleButton[] buttons = [];

    private JackView? _jack;

    protected override void Awake()
    {
        // Buttons beyond the palette keep their template's colours.
        for (var i = 0; i < buttons.Length && i < ElectronUtils.RopeColors.Length; i++)
        {
            var colour = ElectronUtils.RopeColors[i];
            buttons[i].defaultImageColor = colour;
            buttons[i].selectedImageColor = colour;
            buttons[i].UpdateImage();
        }
        group!.onSelection.AddListener(__Selected);
    }

    public void SetJack(JackView? jack)
    {
        _jack = jack;
        var shown = jack is { jack.isInput: false };
        SetVisible(shown);
        if (shown)
            group!.SetSelected(jack!.jack.ropeColorIndex, false);
    }

    public void SetVisible(bool visible) => SceneObject.SetActive(visible);

    private void __Selected(int index, ToggleButton? button)
    {
        // Nothing is executed for a negative index, without a jack on a board, or when the chosen
        // colour is the current one, so none of these adds an undo step.
        if (index < 0 || _jack?.jack.tile.board is not { } board || index == _jack.jack.ropeColorIndex)
            return;
        board.GetCreateCommandSystem().Execute(new JackColorCommand(board, _jack.jack, _jack.jack.ropeColorIndex, (byte)index));
    }
}
