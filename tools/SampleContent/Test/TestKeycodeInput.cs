using Engine;
using Engine.UI;

namespace Tovrel.SampleContent.Test;

/// <summary>Shows in <see cref="label"/> the name of the selected UI object each frame, warning while it is a text field.</summary>
public sealed class TestKeycodeInput : Behaviour
{
    public InputField? input;
    public TextLabel? label;

    protected override void Update()
    {
        var selected = EventSystem.Current?.CurrentSelected;
        label?.Text = selected?.Name ?? "";
        if (selected?.GetComponent<InputField>() != null)
            Log.Warning("Text Input");
    }
}
