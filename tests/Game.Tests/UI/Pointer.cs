using System.Numerics;
using Engine;
using Engine.Core;
using Engine.Input;
using Engine.UI;

namespace Tovrel.Tests.UI;

/// <summary>Injected mouse clicks on widgets of a headless host, with an event system made on first use.</summary>
internal static class Pointer
{
    public static void Click(TestHost host, Component widget) =>
        ClickAt(host, RectTransformUtility.ScreenRect((RectTransform)widget.Transform, null).Center);

    public static void ClickAt(TestHost host, Vector2 at)
    {
        if (EventSystem.Current == null)
            new SceneObject("EventSystem").AddComponent<EventSystem>();
        Input.InjectPointerMove(at);
        host.Step();
        Input.InjectMouseButton(0, true, at);
        host.Step();
        Input.InjectMouseButton(0, false, at);
        host.Step(2);
    }

    /// <summary>An overlay canvas to place widgets on.</summary>
    public static RectTransform Canvas()
    {
        var canvas = new SceneObject("canvas").AddComponent<RectTransform>();
        canvas.SceneObject.AddComponent<Canvas>();
        canvas.SceneObject.AddComponent<GraphicRaycaster>();
        return canvas;
    }

    /// <summary>An image with the component on it, 100 x 50 with its bottom-left corner at (x, y) of the screen.</summary>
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
}
