/*
 * Lets the loop run without a window: polling and rendering call optional delegates a test sets,
 * while presents, screenshot paths and disposal are recorded for assertions.
 */
using Engine.Core;

namespace Engine.Tests.Core;

/// <summary>A window-less layer that only counts the loop's calls.</summary>
public sealed class NullPlatformLayer : IPlatformLayer
{
    public Action? OnPoll { get; set; }
    public Action? OnRender { get; set; }
    public int Presents { get; private set; }
    public List<string> Screenshots { get; } = [];
    public bool Disposed { get; private set; }

    public void PollEvents() => OnPoll?.Invoke();

    public void Render() => OnRender?.Invoke();

    public void Present() => Presents++;

    /// <summary>
    /// Only the path is kept; no image is written.
    /// </summary>
    public void SaveScreenshot(string path) => Screenshots.Add(path);

    public void Dispose() => Disposed = true;
}
