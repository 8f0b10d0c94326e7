using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Widgets on a headless overlay canvas and mouse presses injected at them, for tests driving a <see cref="TestHost"/>.
/// Widgets are 100 x 50, placed by their bottom-left corner in screen pixels.
/// </summary>
public static class TestPointer
{
    /// <summary>An overlay canvas with a raycaster, and the event system when the scene has none.</summary>
    public static RectTransform Canvas()
    {
        _EnsureEventSystem();
        var canvas = new SceneObject("canvas").AddComponent<RectTransform>();
        canvas.SceneObject.AddComponent<Canvas>();
        canvas.SceneObject.AddComponent<GraphicRaycaster>();
        return canvas;
    }

    /// <summary>An image with the component on it, its bottom-left corner at (x, y) of the screen.</summary>
    public static T Widget<T>(RectTransform parent, float x, float y) where T : Component, new()
    {
        var rect = new SceneObject(typeof(T).Name).AddComponent<RectTransform>();
        rect.SetParent(parent, false);
        rect.SizeDelta = new Vector2(100, 50);
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(x, y);
        rect.SceneObject.AddComponent<Image>();
        return rect.SceneObject.AddComponent<T>();
    }

    public static Vector2 CenterOf(Component widget) => RectTransformUtility.ScreenRect((RectTransform)widget.Transform, null).Center;

    /// <summary>The left button goes down or up over the widget's centre, seen in one frame.</summary>
    public static void Press(TestHost host, Component widget, bool down)
    {
        var at = CenterOf(widget);
        Input.Input.InjectPointerMove(at);
        Input.Input.InjectMouseButton(0, down, at);
        host.Step();
    }

    public static void Click(TestHost host, Component widget) => ClickAt(host, CenterOf(widget));

    /// <summary>Hover, press and release a frame apart, then two frames for what the click opens or closes.</summary>
    public static void ClickAt(TestHost host, Vector2 at)
    {
        _EnsureEventSystem();
        Input.Input.InjectPointerMove(at);
        host.Step();
        Input.Input.InjectMouseButton(0, true, at);
        host.Step();
        Input.Input.InjectMouseButton(0, false, at);
        host.Step(2);
    }

    private static void _EnsureEventSystem()
    {
        if (EventSystem.Current == null)
            new SceneObject("EventSystem").AddComponent<EventSystem>();
    }
}
