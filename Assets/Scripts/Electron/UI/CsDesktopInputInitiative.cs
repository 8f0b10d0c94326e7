/*
 * Supplies its own template to the shared Show of CsDesktopJackPane, which loads the pane and
 * binds it to the jack; the jack itself, not this class, decides whether the colour palette is
 * shown.
 */
using Tovrel.Electron.View;

namespace Tovrel.Electron.UI;

public sealed class CsDesktopInputInitiative : CsDesktopJackPane
{
    public const string Template = "UI/Electron/UI/CsDesktopInputInitiative";

    public static CsDesktopInputInitiative Show(JackView jack) => Show<CsDesktopInputInitiative>(Template, jack);
}
