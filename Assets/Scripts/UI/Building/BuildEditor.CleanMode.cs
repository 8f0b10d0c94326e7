using Engine.Input;
using Quimbel.ShareLib;
using Tovrel.Scene;
using EngineInput = Engine.Input.Input;

namespace Tovrel.UI.Building;

// The land as its visitors will see it, without the editor's own interface: for a picture of the land, and by the
// H key for a builder who wants to look at his work.
public sealed partial class BuildEditor
{
    public const KeyCode CleanModeKey = KeyCode.H;

    public bool isCleanMode => canvas != null && !canvas.Enabled;

    /// <summary>Nothing selected, no grid, the land's own light, no interface or markers, and the units as they look in play.</summary>
    public void EnterCleanMode()
    {
        ClearSelection();
        _grid?.SetVisible(false);
        _SetWorkLight(false);
        canvas!.Enabled = false;
        manager?.SetUnitsEditorPreviewMode(true);
        _HoldMarkers(true);
    }

    public void ExitCleanMode()
    {
        _grid?.SetVisible(showGrid?.selected ?? true);
        _SetWorkLight(!(lightToggle?.selected ?? false));
        canvas!.Enabled = true;
        manager?.SetUnitsEditorPreviewMode(false);
        _HoldMarkers(false);
    }

    // True while in clean mode, where the land's view takes no clicks or shortcuts but the key that leaves it.
    private bool _CleanModeKey()
    {
        if (EngineInput.GetKeyDown(CleanModeKey) && !UIUtils.IsFocusInput(null))
        {
            if (isCleanMode)
                ExitCleanMode();
            else
                EnterCleanMode();
        }
        return isCleanMode;
    }

    private static void _SetWorkLight(bool on)
    {
        if (SceneEnv.Current is { } env)
            env.skyLightAttachCamera = on;
    }
}
