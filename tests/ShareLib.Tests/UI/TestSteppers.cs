/*
 * Builds a stepper of any concrete type on a test canvas and simulates drags on it. Build wires
 * two arrows and a text field into the component while its object is inactive, then activates it,
 * so it wakes fully bound. Drag relies on that layout, pressing on the stretch that no child
 * widget covers.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Quimbel.ShareLib.UI;

namespace Quimbel.ShareLib.Tests.UI;

/// <summary>Arrow steppers on a test canvas: [left][field][right][bare 100 x 50] at (100, 300), bound before they wake.</summary>
internal static class TestSteppers
{
    public static T Build<T>(WidgetHost ui, float x = 100, float y = 300) where T : StepperAbstract, new()
    {
        var root = new SceneObject(typeof(T).Name);
        root.SetActive(false);
        var rect = root.AddComponent<RectTransform>();
        rect.SetParent(ui.Canvas, false);
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(x, y);
        rect.SizeDelta = new Vector2(400, 50);
        root.AddComponent<Image>();
        var left = ui.Widget<Button>(0, 0, rect);
        var field = ui.Widget<InputField>(100, 0, rect);
        var label = new SceneObject("text").AddComponent<RectTransform>();
        // The field needs a text component of its own, so a label is made as its child and
        // assigned before the stepper wakes.
        label.SetParent(field.Transform, false);
        field.TextComponent = label.SceneObject.AddComponent<TextLabel>();
        var right = ui.Widget<Button>(200, 0, rect);
        var stepper = root.AddComponent<T>();
        (stepper.left, stepper.right, stepper.inputText) = (left, right, field);
        root.SetActive(true);
        return stepper;
    }

    /// <summary>Presses the left button on the stepper's bare end and drags it by the offsets, a frame each, then releases.</summary>
    public static void Drag(WidgetHost ui, StepperAbstract stepper, params Vector2[] offsets)
    {
        var area = RectTransformUtility.ScreenRect((RectTransform)stepper.Transform, null);
        // The children start at 0, 100 and 200, so 350 is the middle of the bare last 100 units
        // and the press lands on the root's own image.
        var at = new Vector2(area.X + 350, area.Center.Y);
        Engine.Input.Input.InjectPointerMove(at);
        Engine.Input.Input.InjectMouseButton(0, true, at);
        ui.Host.Step();
        foreach (var offset in offsets)
        {
            // Offsets count from the press point, not from the previous one. At least one is
            // needed, since the release uses the last.
            Engine.Input.Input.InjectPointerMove(at + offset);
            ui.Host.Step();
        }
        Engine.Input.Input.InjectMouseButton(0, false, at + offsets[^1]);
        ui.Host.Step();
    }
}
