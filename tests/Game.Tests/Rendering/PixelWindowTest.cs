using System.Numerics;
using Engine;
using Engine.Core;
using Engine.Math;
using Engine.Platform;
using Engine.Rendering;
using Tovrel.Tests.UI;

namespace Tovrel.Tests.Rendering;

/// <summary>
/// An offscreen window over the repository's assets and a black orthographic camera looking along +z, for tests that
/// read back what the game draws.
/// </summary>
public abstract class PixelWindowTest : IDisposable
{
    // The engine's default screen size: the window sets the screen, and later headless tests expect the default.
    protected const int Width = 1280, Height = 720;

    protected PixelWindowTest(string title)
    {
        Environment.SetEnvironmentVariable(Assets.RootVariable, PageHarness.RepoAssets);
        Window = SdlPlatformLayer.Offscreen(title, Width, Height);
        Host = new TestHost(Window);
    }

    protected SdlPlatformLayer Window { get; }

    protected TestHost Host { get; }

    /// <summary>One world unit is 360 pixels at this size.</summary>
    protected static Camera BlackCamera(Vector3 position)
    {
        var camera = new SceneObject("camera").AddComponent<Camera>();
        camera.Transform.Position = position;
        (camera.Orthographic, camera.OrthographicSize, camera.BackgroundColor) = (true, 1f, new Color(0f, 0f, 0f, 1f));
        return camera;
    }

    /// <summary>A pixel of a read-back frame at an offset from the window's middle, y up.</summary>
    protected static (byte R, byte G, byte B, byte A) PixelFromMiddle(byte[] frame, int dx, int dy) =>
        SdlPlatformLayer.PixelAt(frame, Width, (Width / 2) + dx, (Height / 2) + dy);

    /// <summary>Process-wide state a test class changed, put back before the window closes.</summary>
    protected virtual void OnDispose()
    {
    }

    public void Dispose()
    {
        OnDispose();
        Host.Dispose();
        Environment.SetEnvironmentVariable(Assets.RootVariable, null);
        GC.SuppressFinalize(this);
    }
}
