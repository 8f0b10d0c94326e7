using Engine.UI;
using Quimbel.ShareLib.UI;

namespace Tovrel.UI.Inventory;

/// <summary>The storage page: its cells, the storage's name on the toggle that opens the chooser, rename and the page stepper.</summary>
public sealed class StorageContainerUI : ItemContainerUI
{
    public Button? backButton;
    public TextLabel? titleText;
    public Button? editButton;
    public Stepper? pageStepper;
    public ToggleButton? titleButton;
    public StorageChooser? storageChooser;
}
