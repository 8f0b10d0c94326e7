using Engine.UI;

namespace Tovrel.Startup;

/// <summary>The full-screen layer under every page: what reaches it reached no page.</summary>
public interface ILandViewLayer
{
    /// <summary>The mouse is over the layer, that is over no interface element above it.</summary>
    bool isMouseOver { get; }

    UIEvent<PointerEventData> onPointerDown { get; }

    /// <summary>The pointer was pressed on the layer and is still held.</summary>
    bool IncludePointer(int pointerId);
}
