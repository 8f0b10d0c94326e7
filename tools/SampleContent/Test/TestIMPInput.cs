/*
 * Hooks its listeners onto the text field once, at start; the end-edit and deselect ones also run
 * a shared Escape probe, so the log shows the key's state at the moment those events fire.
 */
using Engine;
using Engine.Input;
using Engine.UI;

namespace Tovrel.SampleContent.Test;

/// <summary>Logs what its object's text field does (submit, end of edit, select, deselect) and how Escape stands then.</summary>
public sealed class TestIMPInput : Behaviour
{
    protected override void Start()
    {
        // Without a text field on the same object nothing is hooked up and nothing is logged.
        if (GetComponent<InputField>() is not { } field)
            return;
        field.OnSubmitEvent.AddListener(text => Log.Warning("On submit " + text));
        field.OnEndEdit.AddListener(text =>
        {
            Log.Warning("On end edit " + text);
            _CheckEscape();
        });
        field.OnDeselectEvent.AddListener(text =>
        {
            Log.Warning("On onDeselect " + text);
            _CheckEscape();
        });
        field.OnSelectEvent.AddListener(text => Log.Warning("On Select " + text));
    }

    /// <summary>
    /// Logs one line at most: a press wins over a release, and a release over holding; an idle key
    /// logs nothing.
    /// </summary>
    private static void _CheckEscape()
    {
        if (Input.GetKeyDown(KeyCode.Escape))
            Log.Warning("ESC down");
        else if (Input.GetKeyUp(KeyCode.Escape))
            Log.Warning("ESC up");
        else if (Input.GetKey(KeyCode.Escape))
            Log.Warning("ESC holding");
    }
}
