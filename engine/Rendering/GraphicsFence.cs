using Silk.NET.OpenGL;

namespace Engine.Rendering;

/// <summary>
/// Passes once the GPU has finished every command submitted before it was made. Polling never blocks;
/// only <see cref="Wait"/> does, for at most the time given. Headless fences have passed from the start.
/// </summary>
public sealed class GraphicsFence : IDisposable
{
    private readonly GraphicsDevice? _device;
    private nint _sync;

    internal GraphicsFence(GraphicsDevice? device, nint sync)
    {
        _device = device;
        _sync = sync;
    }

    /// <summary>A fence after the commands so far on the current device.</summary>
    public static GraphicsFence Create() => GraphicsDevice.Current?.CreateFence() ?? new GraphicsFence(null, 0);

    public bool Passed => _Wait(0);

    /// <summary>Blocks for up to <paramref name="timeoutNanoseconds"/>; true when the GPU got there.</summary>
    public bool Wait(ulong timeoutNanoseconds) => _Wait(timeoutNanoseconds);

    public void Dispose()
    {
        if (_sync != 0)
            _device!.Gl.DeleteSync(_sync);
        _sync = 0;
    }

    private bool _Wait(ulong timeout)
    {
        if (_sync == 0)
            return true;
        // Flushing on the first wait makes sure the fence reaches the GPU, or an unflushed one would never pass.
        var status = _device!.Gl.ClientWaitSync(_sync, SyncObjectMask.Bit, timeout);
        if (status is not (GLEnum.AlreadySignaled or GLEnum.ConditionSatisfied))
            return false;
        Dispose();
        return true;
    }
}
