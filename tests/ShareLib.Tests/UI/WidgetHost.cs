using System.Numerics;
using Engine;
using Engine.Core;
using Engine.Platform;
using Engine.UI;

namespace Quimbel.ShareLib.Tests.UI;

/// <summary>A headless overlay canvas with an event system, driven by injected pointer input.</summary>
internal sealed class WidgetHost : IDisposable
{
    public WidgetHost()
    {
        Host = new TestHost(new HeadlessPlatformLayer());
        Canvas = new SceneObject("canvas").AddComponent<RectTransform>();
        Canvas.SceneObject.AddComponent<Canvas>();
        Canvas.SceneObject.AddComponent<GraphicRaycaster>();
        new SceneObject("events").AddComponent<EventSystem>();
        Host.Step();
    }

    public TestHost Host { get; }

    public RectTransform Canvas { get; }

    /// <summary>An image with the component on it, its bottom-left corner at (x, y) of the screen, 100 x 50.</summary>
    public T Widget<T>(float x, float y, RectTransform? parent = null) where T : Component, new()
    {
        var rect = new SceneObject("widget").AddComponent<RectTransform>();
        rect.SetParent(parent ?? Canvas, false);
        rect.SizeDelta = new Vector2(100, 50);
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(x, y);
        rect.SceneObject.AddComponent<Image>();
        return rect.SceneObject.AddComponent<T>();
    }

    public void Press(Component widget, bool down)
    {
        var at = RectTransformUtility.ScreenRect((RectTransform)widget.Transform, null).Center;
        Engine.Input.Input.InjectPointerMove(at);
        Engine.Input.Input.InjectMouseButton(0, down, at);
        Host.Step();
    }

    public void Click(Component widget)
    {
        Press(widget, true);
        Press(widget, false);
    }

    public void Dispose()
    {
        Host.Dispose();
    }
}
