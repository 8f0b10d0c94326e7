namespace Engine.Core;

/// <summary>The window and drawing side of the frame loop; the loop calls these in this order once a frame.</summary>
public interface IPlatformLayer : IDisposable
{
    /// <summary>
    /// First step of every frame: starts the input frame (clears down/up flags), applies injected input,
    /// polls OS events into Input, Screen and Application (quit, pause, focus, resize).
    /// </summary>
    void PollEvents();

    /// <summary>After LateUpdate and canvas layout: draws the enabled cameras, then the canvases.</summary>
    void Render();

    /// <summary>Shows the frame.</summary>
    void Present();

    /// <summary>Writes the last drawn frame as PNG (used by --screenshot and tests).</summary>
    void SaveScreenshot(string path);
}
