using System.Runtime.InteropServices;

namespace Engine.Rendering;

/// <summary>
/// Elements of <see cref="Stride"/> bytes kept on the CPU and mirrored on the GPU: writes land in the CPU copy
/// and widen a dirty range that goes up in one sub-upload when the buffer is next bound. Headless it is the
/// CPU copy alone. Shaders that write it (compute) make the GPU copy the newer one; <see cref="GetData{T}"/>
/// reads that back.
/// </summary>
public sealed class GraphicsBuffer : IDisposable
{
    private readonly byte[] _data;
    private int _dirtyStart = int.MaxValue;
    private int _dirtyEnd;
    private (GraphicsDevice Device, GpuObject Buffer)? _gpu;

    public GraphicsBuffer(GraphicsBufferTarget target, int count, int stride)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(count, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(stride, 1);
        if ((target & GraphicsBufferTarget.Raw) != 0 && stride % 4 != 0)
            throw new ArgumentException($"Raw buffers hold 32-bit words; a stride of {stride} bytes is not one.");
        Target = target;
        Count = count;
        Stride = stride;
        _data = new byte[count * stride];
        _MarkDirty(0, _data.Length);
    }

    public GraphicsBufferTarget Target { get; }
    public int Count { get; }
    public int Stride { get; }
    public int SizeInBytes => _data.Length;
    public string Name { get; set; } = "";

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
        if (bufferStart < 0 || offset + bytes.Length > _data.Length)
            throw new ArgumentOutOfRangeException(nameof(bufferStart), $"{bytes.Length} bytes at element {bufferStart} are past the end of {Name}.");
        if (_gpu is { } gpu)
        {
            _Flush(gpu.Device, gpu.Buffer);
            gpu.Device.ReadBuffer(gpu.Buffer, offset, _data.AsSpan(offset, bytes.Length));
        }
        _data.AsSpan(offset, bytes.Length).CopyTo(bytes);
    }

    public void Dispose()
    {
        if (_gpu is { } gpu)
            gpu.Device.Release(gpu.Buffer);
        _gpu = null;
        _MarkDirty(0, _data.Length);
    }

    /// <summary>The GPU buffer, created and brought up to date with the CPU writes since the last call.</summary>
    internal GpuObject Upload(GraphicsDevice device)
    {
        if (_gpu is { } gpu && gpu.Device != device)
            Dispose();
        if (_gpu is null)
        {
            _gpu = (device, device.CreateStorageBuffer(_data.Length));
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

    private void _MarkDirty(int offset, int length)
    {
        if (length <= 0)
            return;
        _dirtyStart = System.Math.Min(_dirtyStart, offset);
        _dirtyEnd = System.Math.Max(_dirtyEnd, offset + length);
    }
}
