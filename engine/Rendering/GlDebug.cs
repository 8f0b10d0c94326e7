using System.Runtime.InteropServices;
using Silk.NET.OpenGL;

namespace Engine.Rendering;

/// <summary>Debug builds hear the driver through KHR_debug: errors are logged as errors, the rest of high severity as warnings.</summary>
internal static class GlDebug
{
    // GL keeps only the function pointer; the delegate must outlive every context.
    private static readonly DebugProc _callback = __Message;

    [System.Diagnostics.Conditional("DEBUG")]
    public static unsafe void Attach(GL gl)
    {
        gl.Enable(EnableCap.DebugOutput);
        gl.Enable(EnableCap.DebugOutputSynchronous);
        gl.DebugMessageCallback(_callback, null);
    }

    private static void __Message(GLEnum source, GLEnum type, int id, GLEnum severity, int length, nint message, nint userParam)
    {
        var text = Marshal.PtrToStringUTF8(message, length);
        if (type == GLEnum.DebugTypeError)
            Log.Error($"GL error {id} ({source}): {text}");
        else if (severity == GLEnum.DebugSeverityHigh)
            Log.Warning($"GL {type} {id} ({source}): {text}");
    }
}
