using Tovrel.UI;

namespace Tovrel.Electron.UI;

/// <summary>A row of the box parameter value panel: the value, its description in a message, paste from the land's clipboard.</summary>
public sealed class SetBoxParamListItem : BoxParamListItemBase
{
    private CsElectronBoxSetParams? _master;

    public void Init(CsElectronBoxSetParams master) => (_master, _box) = (master, master.boxParams);

    // A builder's description, shown as typed.
    protected override void __Describe() => CsMessageBox.Show(Data!.desc).messageText!.RichText = false;

    protected override void __Paste() => paramValueEditor!.Paste(_master?.clipboard);
}
