/*
 * Differs from its base pane only in the template it loads: the shared Show of CsDesktopJackPane
 * creates the pane and binds the jack, and the base class does all placing and closing.
 */
using Tovrel.Electron.View;

namespace Tovrel.Electron.UI;

public sealed class CsDesktopOutputInitiative : CsDesktopJackPane
{
    public const string Template = "UI/Electron/UI/CsDesktopOutputInitiative";

    public static CsDesktopOutputInitiative Show(JackView jack) => Show<CsDesktopOutputInitiative>(Template, jack);
}
