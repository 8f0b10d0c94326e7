using System.Runtime.InteropServices;

namespace Engine.Rendering;

/// <summary>
/// Elements of <see cref="Stride"/> bytes kept on the CPU and mirrored on the GPU: writes land in the CPU copy
/// and widen a dirty range that goes up in one sub-upload when the buffer is next bound. Headless it is the
/// CPU copy alone. Shaders that write it (compute) make the GPU copy the newer one; <see cref="GetData{T}"/>
/// reads that back. A buffer made with <see cref="GpuOnly"/> keeps no CPU copy: its owner writes byte ranges
/// straight to the GPU from memory of its own.
/// </summary>
public sealed class GraphicsBuffer : IDisposable
{
    private readonly byte[] _data;
    private readonly bool _gpuOnly;
    private int _dirtyStart = int.MaxValue;
    private int _dirtyEnd;
    private (GraphicsDevice Device, GpuObject Buffer)? _gpu;

    public GraphicsBuffer(GraphicsBufferTarget target, int count, int stride)
        : this(target, stride, _Checked(count, stride) ? new byte[count * stride] : [])
    {
    }

    /// <summary>
    /// Takes <paramref name="cpuCopy"/> as its CPU copy without copying it: the caller may keep writing the array
    /// (a pinned one, to write it through pointers) and marks what it wrote with <see cref="SetDirty"/>.
    /// </summary>
    public GraphicsBuffer(GraphicsBufferTarget target, int stride, byte[] cpuCopy)
    {
        _Checked(cpuCopy.Length / stride, stride);
        if (cpuCopy.Length % stride != 0)
            throw new ArgumentException($"{cpuCopy.Length} bytes are no whole number of {stride}-byte elements.");
        _CheckRaw(target, stride);
        Target = target;
        Count = cpuCopy.Length / stride;
        Stride = stride;
        _data = cpuCopy;
        _MarkDirty(0, _data.Length);
    }

    private GraphicsBuffer(GraphicsBufferTarget target, int count, int stride, bool gpuOnly)
    {
        _Checked(count, stride);
        _CheckRaw(target, stride);
        (Target, Count, Stride, _gpuOnly, _data) = (target, count, stride, gpuOnly, []);
    }

    /// <summary>
    /// A buffer with no CPU copy, for stores too large to hold twice: <see cref="WriteGpu"/> sends bytes at once.
    /// Its contents start undefined; headless there is nothing to write to.
    /// </summary>
    public static GraphicsBuffer GpuOnly(GraphicsBufferTarget target, int count, int stride) => new(target, count, stride, gpuOnly: true);

    public GraphicsBufferTarget Target { get; }
    public int Count { get; }
    public int Stride { get; }
    public int SizeInBytes => Count * Stride;

    /// <summary>Whether the GPU buffer exists: made at the first bind (or write) with an open window.</summary>
    public bool IsOnGpu => _gpu is not null;

    public string Name { get; set; } = "";

    /// <summary>Grows with every write from the CPU side, so a consumer of the contents can tell they changed.</summary>
    public int Version { get; private set; }

    /// <summary>The CPU copy, for writing many elements in place; call <see cref="SetDirty"/> afterwards.</summary>
    public Span<byte> CpuData => _data;

    public void SetData<T>(ReadOnlySpan<T> data) where T : unmanaged => SetData(data, 0, 0, data.Length);

    /// <summary>Copies <paramref name="count"/> values from data[<paramref name="sourceStart"/>] to element <paramref name="bufferStart"/>.</summary>
    public void SetData<T>(ReadOnlySpan<T> data, int sourceStart, int bufferStart, int count) where T : unmanaged
    {
        var bytes = MemoryMarshal.AsBytes(data.Slice(sourceStart, count));
        var offset = bufferStart * Stride;
        if (bufferStart < 0 || offset + bytes.Length > _data.Length)
            throw new ArgumentOutOfRangeException(nameof(bufferStart), $"{bytes.Length} bytes at element {bufferStart} do not fit {Name} ({_data.Length} bytes).");
        bytes.CopyTo(_data.AsSpan(offset));
        _MarkDirty(offset, bytes.Length);
    }

    /// <summary>Marks elements written through <see cref="CpuData"/> for the next upload.</summary>
    public void SetDirty(int start, int count)
    {
        var offset = System.Math.Clamp(start, 0, Count) * Stride;
        _MarkDirty(offset, (System.Math.Clamp(start + count, 0, Count) * Stride) - offset);
    }

    /// <summary>Reads elements from <paramref name="bufferStart"/> on: from the GPU when uploaded (waiting for it), else from the CPU copy.</summary>
    public void GetData<T>(Span<T> into, int bufferStart = 0) where T : unmanaged
    {
        var bytes = MemoryMarshal.AsBytes(into);
        var offset = bufferStart * Stride;
        if (bufferStart < 0 || offset + bytes.Length > SizeInBytes)
            throw new ArgumentOutOfRangeException(nameof(bufferStart), $"{bytes.Length} bytes at element {bufferStart} are past the end of {Name}.");
        // A GPU copy made under a window since closed went with its context; what the CPU copy holds is what is left.
        if (_gpu is { Device.IsDisposed: true })
            Dispose();
        if (_gpuOnly)
        {
            if (_gpu is not { } only)
                throw new InvalidOperationException($"{Name} keeps no CPU copy and holds nothing on the GPU: never written, or written under a window since closed.");
            only.Device.ReadBuffer(only.Buffer, offset, bytes);
            return;
        }
        if (_gpu is { } gpu)
        {
            _Flush(gpu.Device, gpu.Buffer);
            gpu.Device.ReadBuffer(gpu.Buffer, offset, _data.AsSpan(offset, bytes.Length));
        }
        _data.AsSpan(offset, bytes.Length).CopyTo(bytes);
    }

    /// <summary>
    /// Writes <paramref name="bytes"/> at <paramref name="byteOffset"/> of the GPU buffer of a <see cref="GpuOnly"/>
    /// buffer, making it first; false when there is no device (headless) and so nothing was written.
    /// </summary>
    public bool WriteGpu(int byteOffset, ReadOnlySpan<byte> bytes)
    {
        if (!_gpuOnly)
            throw new InvalidOperationException($"{Name} keeps a CPU copy: write it with SetData.");
        if (byteOffset < 0 || byteOffset + bytes.Length > SizeInBytes)
            throw new ArgumentOutOfRangeException(nameof(byteOffset), $"{bytes.Length} bytes at {byteOffset} do not fit {Name} ({SizeInBytes} bytes).");
        if (GraphicsDevice.Current is not { } device)
            return false;
        Version++;
        device.WriteBuffer(Upload(device), byteOffset, bytes);
        return true;
    }

    public void Dispose()
    {
        if (_gpu is { } gpu)
            gpu.Device.Release(gpu.Buffer);
        _gpu = null;
        _MarkDirty(0, _data.Length);
    }

    /// <summary>
    /// Sends what was marked now instead of at the next bind, making the GPU buffer first; false headless. Lets a
    /// frame upload its stores before its draws, and checks read back a bound state.
    /// </summary>
    public bool Commit()
    {
        if (GraphicsDevice.Current is not { } device)
            return false;
        Upload(device);
        return true;
    }

    /// <summary>The GPU buffer, created and brought up to date with the CPU writes since the last call.</summary>
    internal GpuObject Upload(GraphicsDevice device)
    {
        if (_gpu is { } gpu && gpu.Device != device)
            Dispose();
        if (_gpu is null)
        {
            _gpu = (device, device.CreateStorageBuffer(SizeInBytes));
            _MarkDirty(0, _data.Length);
        }
        _Flush(device, _gpu.Value.Buffer);
        return _gpu.Value.Buffer;
    }

    private void _Flush(GraphicsDevice device, GpuObject buffer)
    {
        if (_dirtyEnd <= _dirtyStart)
            return;
        device.WriteBuffer(buffer, _dirtyStart, _data.AsSpan(_dirtyStart, _dirtyEnd - _dirtyStart));
        (_dirtyStart, _dirtyEnd) = (int.MaxValue, 0);
    }

    private static bool _Checked(int count, int stride)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(count, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(stride, 1);
        if ((long)count * stride > int.MaxValue)
            throw new ArgumentOutOfRangeException(nameof(count), $"{count} elements of {stride} bytes pass 2 GB.");
        return true;
    }

    private static void _CheckRaw(GraphicsBufferTarget target, int stride)
    {
        if ((target & GraphicsBufferTarget.Raw) != 0 && stride % 4 != 0)
            throw new ArgumentException($"Raw buffers hold 32-bit words; a stride of {stride} bytes is not one.");
    }

    private void _MarkDirty(int offset, int length)
    {
        if (length <= 0)
            return;
        Version++;
        // A buffer without CPU copy has nothing to flush: its owner writes the GPU itself.
        if (_gpuOnly)
            return;
        _dirtyStart = System.Math.Min(_dirtyStart, offset);
        _dirtyEnd = System.Math.Max(_dirtyEnd, offset + length);
    }
}
