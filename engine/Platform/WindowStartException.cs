using System.Runtime.InteropServices;

namespace Engine.Platform;

/// <summary>
/// The window or its GL context could not start. The message is one line; <see cref="MissingLibraries"/> names the
/// GL libraries the system could not load, empty when they all load and something else is wrong.
/// </summary>
public sealed class WindowStartException : Exception
{
    // SDL opens these by name: EGL for the offscreen and Wayland drivers, libGL for the GL entry points and GLX.
    private static readonly string[] _glLibraries = ["libEGL.so.1", "libGL.so.1"];

    /// <param name="noDisplay">The video driver found no display to open a window on.</param>
    public WindowStartException(string what, string sdlError, bool noDisplay = false)
        : this(what, sdlError, _MissingGlLibraries(), noDisplay)
    {
    }

    private WindowStartException(string what, string sdlError, IReadOnlyList<string> missing, bool noDisplay)
        : base(_Message(what, sdlError, missing))
    {
        MissingLibraries = missing;
        NoDisplay = noDisplay;
    }

    public IReadOnlyList<string> MissingLibraries { get; }

    /// <summary>No display could be opened (an unset or unreachable DISPLAY, say); an offscreen run may still work.</summary>
    public bool NoDisplay { get; }

    private static string _Message(string what, string sdlError, IReadOnlyList<string> missing)
    {
        var reason = sdlError.ReplaceLineEndings(" ").Trim();
        return missing.Count == 0
            ? $"{what} failed: {reason}"
            : $"{what} failed: {string.Join(" and ", missing)} cannot be loaded ({reason})";
    }

    private static string[] _MissingGlLibraries()
    {
        if (!OperatingSystem.IsLinux())
            return [];
        return [.. _glLibraries.Where(name => !_Loads(name))];
    }

    private static bool _Loads(string name)
    {
        if (!NativeLibrary.TryLoad(name, out var handle))
            return false;
        NativeLibrary.Free(handle);
        return true;
    }
}
