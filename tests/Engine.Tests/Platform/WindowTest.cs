using Engine.Core;
using Engine.Platform;
using Engine.Tests.Core;

namespace Engine.Tests.Platform;

/// <summary>A real window (Mesa's offscreen EGL when no display is set) under a test host, with the repository's shaders.</summary>
[Collection(nameof(EngineStateCollection))]
public abstract class WindowTest : IDisposable
{
    public const int Width = 64;
    public const int Height = 48;

    protected WindowTest()
    {
        Environment.SetEnvironmentVariable(Assets.RootVariable, RepositoryAssets);
        Layer = SdlPlatformLayer.Offscreen("engine test", Width, Height);
        Host = new TestHost(Layer);
    }

    /// <summary>The repository's Assets folder, found from the test binaries upwards.</summary>
    public static string RepositoryAssets
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "Assets");
                if (File.Exists(Path.Combine(candidate, "Shaders", "Lit.glsl")))
                    return candidate;
            }
            throw new DirectoryNotFoundException("No Assets/Shaders above the test binaries.");
        }
    }

    protected SdlPlatformLayer Layer { get; }
    protected TestHost Host { get; }

    /// <summary>RGBA of the last frame at (x, y) in pixels from the bottom-left, as the engine counts them.</summary>
    protected static (byte R, byte G, byte B, byte A) PixelAt(byte[] frame, int x, int y) => SdlPlatformLayer.PixelAt(frame, Width, x, y);

    public virtual void Dispose()
    {
        Host.Dispose();
        Environment.SetEnvironmentVariable(Assets.RootVariable, null);
        GC.SuppressFinalize(this);
    }
}
