using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A headless overlay canvas with a raycaster and an event system, driven by injected input.</summary>
public abstract class UiEventTest : TextTest
{
    protected UiEventTest()
    {
        // The null layer keeps whatever screen size was set last; these tests place widgets on 1280 x 720.
        Screen.Set(1280, 720, Screen.DefaultDpi);
        Engine.Input.Input.Reset();
        Platform.OnPoll = () => Engine.Input.Input.BeginFrame(Time.unscaledTime);
        Canvas = UiTree.Node("canvas");
        Canvas.SceneObject.AddComponent<Canvas>();
        Canvas.SceneObject.AddComponent<GraphicRaycaster>();
        Events = new SceneObject("events").AddComponent<EventSystem>();
        Host.Step();
    }

    public override void Dispose()
    {
        base.Dispose();
        Engine.Input.Input.Reset();
    }

    protected RectTransform Canvas { get; }
    protected EventSystem Events { get; }

    /// <summary>An image with the component on it, placed as <see cref="Place"/> does.</summary>
    protected T Widget<T>(float x, float y, float w, float h, RectTransform? parent = null) where T : Component, new()
    {
        var rect = Place(x, y, w, h, parent);
        rect.SceneObject.AddComponent<Image>();
        return rect.SceneObject.AddComponent<T>();
    }

    /// <summary>A rect by its bottom-left corner and size, from its parent's bottom-left corner (the screen's, for the canvas).</summary>
    protected RectTransform Place(float x, float y, float w, float h, RectTransform? parent = null)
    {
        var rect = UiTree.Node("widget", parent ?? Canvas, new Vector2(w, h));
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(x, y);
        return rect;
    }

    protected void Click(Vector2 at)
    {
        Engine.Input.Input.InjectPointerMove(at);
        Engine.Input.Input.InjectClick(0, at);
        Host.Step();
    }

    /// <summary>Press at one point, move through the steps a frame each, release at the last.</summary>
    protected void DragMouse(Vector2 from, Vector2 to, int steps = 4)
    {
        Engine.Input.Input.InjectPointerMove(from);
        Engine.Input.Input.InjectMouseButton(0, true, from);
        Host.Step();
        for (var i = 1; i <= steps; i++)
        {
            Engine.Input.Input.InjectPointerMove(Vector2.Lerp(from, to, i / (float)steps));
            Host.Step();
        }
        Engine.Input.Input.InjectMouseButton(0, false, to);
        Host.Step();
    }
}
