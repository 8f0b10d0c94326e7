using Engine.UI;

namespace Tovrel.Electron.Editor;

/// <summary>The board editor's screen: its buttons, its title and the pointer trigger under them.</summary>
public sealed class ElectronMainCanvas : UIBehaviour
{
    public const string Template = "UI/Electron/UI/ElectronMainCanvas";

    public Button? saveButton;
    public Button? descButton;
    public Button? paramButton;
    public Button? channelButton;
    public Button? playButton;
    public TextLabel? titleText;
    public Button? undoButton;
    public Button? redoButton;
    public Button? closeButton;
    public ElectronPointerTrigger? pointerTrigger;
}
