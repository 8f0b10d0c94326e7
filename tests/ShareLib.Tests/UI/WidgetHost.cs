/*
 * Gives widget tests a headless host with a canvas and passes widget creation, presses and clicks
 * on to TestPointer. The host is created before the canvas, and one step runs before a test adds
 * widgets. Tests own it and must dispose it, which disposes the host.
 */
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
        Canvas = TestPointer.Canvas();
        Host.Step();
    }

    public TestHost Host { get; }

    public RectTransform Canvas { get; }

    public T Widget<T>(float x, float y, RectTransform? parent = null) where T : Component, new() =>
        TestPointer.Widget<T>(parent ?? Canvas, x, y);

    public void Press(Component widget, bool down) => TestPointer.Press(Host, widget, down);

    public void Click(Component widget) => TestPointer.Click(Host, widget);

    public void Dispose()
    {
        Host.Dispose();
    }
}
