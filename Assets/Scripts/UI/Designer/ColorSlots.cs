/*
 * Keeps the slots in _palette and shows them through a list of cells, with _currentColorItem
 * marking the slot being edited. Init must run first, because it builds the list that LoadPalette
 * fills. Clicks, the picker and the sucker all end in OnColorChanged, the picker and sucker by way
 * of __OnColorChanged, which also stores the colour in the slot. Closing saves _palette.
 */
using System.Numerics;
using Engine;
using Engine.Math;
using Engine.UI;
using Quimbel.ShareLib.UI;
using Tovrel.UI.Kestrine;

namespace Tovrel.UI.Designer;

/// <summary>
/// The designer's palette: 12 colour slots, one of them the painting colour. The colour picker edits the current
/// slot, the sucker samples one from the 2D canvas, and the colours are kept in "/diycolors" when it closes.
/// </summary>
public sealed class ColorSlots : UIBehaviour
{
    public ColorPicker? colorPicker;
    public Transform? colorPaletteParent;
    public PaletteColorItem? colorPaletteTemplate;
    public Button? pickButton;
    public SceneObject? suckerGrid;
    public RawImage? suckerImage;
    public SceneObject? panel;

    public event Action<Color>? OnColorChanged;
    public event Action<float>? OnPickedOpacity;

    private FastListView<PaletteColor, PaletteColorItem>? _paletteList;
    private PaletteColorItem? _currentColorItem;
    private PaletteColor[] _palette = [];
    private SuckerCover? _sucker;

    /// <summary>
    /// Black until LoadPalette has chosen a current cell.
    /// </summary>
    public Color color => _currentColorItem?.Data?.color ?? Color.Black;

    public IReadOnlyList<PaletteColor> palette => _palette;

    /// <summary>Once, when the painting pane is first shown: the cells, the saved colours, the sucker.</summary>
    public void Init(SuckerCover? sucker)
    {
        _sucker = sucker;
        _paletteList = new FastListView<PaletteColor, PaletteColorItem>(colorPaletteTemplate!, colorPaletteParent!, selectable: true);
        _paletteList.onItemClicked.AddListener(__SlotClicked);
        // Needs _paletteList from above, and selects the first slot without raising OnColorChanged
        // here.
        LoadPalette();
        suckerGrid?.SetActive(false);
        pickButton?.OnClick.AddListener(__PickColor);
        sucker?.SceneObject.SetActive(false);
        colorPicker?.OnColorChanged.AddListener(__OnColorChanged);
    }

    public void LoadPalette()
    {
        _palette = [.. DiyColors.Load(DiyColors.FilePath).Select(c => new PaletteColor(c))];
        _paletteList!.SetArray(_palette, false);
        // Index 0 is there even when the file is missing or unreadable, since DiyColors.Load
        // starts from its full set of defaults.
        _paletteList.SetSelection(_palette[0], false, false);
        _currentColorItem = _paletteList.GetItem(_palette[0]);
    }

    public void SavePalette() => DiyColors.Save(DiyColors.FilePath, [.. _palette.Select(p => p.color)]);

    /// <summary>
    /// Shows or hides the button that starts the sucker, not the sucker itself.
    /// </summary>
    public void SetSuckerVisible(bool b) => pickButton?.SceneObject.SetActive(b);

    /// <summary>The current slot takes a colour, as the picker gives it.</summary>
    public void SetCurrentColor(Color c) => __OnColorChanged(c);

    protected override void OnDestroy()
    {
        // The palette is empty if Init never ran; saving then would overwrite the stored colours
        // with an empty list.
        if (_palette.Length > 0)
            SavePalette();
        colorPicker?.OnColorChanged.RemoveListener(__OnColorChanged);
    }

    private void __SlotClicked(PaletteColorItem cell)
    {
        _paletteList!.SetSelection(cell.Data, false, true);
        // Set before the picker is touched, so that a change it reports in answer lands in the
        // clicked slot and not in the one left behind.
        _currentColorItem = cell;
        var c = cell.Data!.color;
        if (colorPicker is not null)
        {
            colorPicker.SetOldColor(c, false);
            colorPicker.SetColor(c, false, true, true, true);
        }
        OnColorChanged?.Invoke(c);
    }

    private void __OnColorChanged(Color c)
    {
        // With no current slot the colour is dropped and listeners hear nothing.
        if (_currentColorItem?.Data is not { } slot)
            return;
        slot.color = c;
        _currentColorItem.RepaintColor();
        OnColorChanged?.Invoke(c);
    }

    private void __PickColor()
    {
        if (_sucker is null)
            return;
        panel?.SetActive(false);
        suckerGrid?.SetActive(true);
        _sucker.StartSuck(__Picked, __SuckMove);
    }

    private void __SuckMove(Vector2 screen)
    {
        if (suckerGrid is not null)
            suckerGrid.Transform.Position = new Vector3(screen, 0f);
    }

    private void __Picked(bool picked, Color c)
    {
        if (picked)
        {
            // Opacity and colour part ways here: a sample of red with alpha 0.4 raises
            // OnPickedOpacity with 0.4, while the slot takes red with alpha 1. A pick that was
            // called off just hides the grid.
            OnPickedOpacity?.Invoke(c.A);
            __OnColorChanged(new Color(c.R, c.G, c.B, 1f));
        }
        suckerGrid?.SetActive(false);
    }
}
