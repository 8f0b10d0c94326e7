namespace Engine.Rendering;

/// <summary>
/// Layers of one size and format with a fixed mip count, kept on the CPU per layer and level (rows bottom
/// first, compressed formats as whole blocks); only layers changed since the last upload go up again.
/// Texture arrays and cube maps (six layers, one a face) both work this way. An array made with
/// <see cref="KeepsCpuCopy"/> false keeps its texels on the GPU alone while a device holds them.
/// </summary>
public abstract class LayeredTexture : Texture
{
    private readonly byte[]?[] _levels;
    private readonly bool[] _dirty;
    private bool _anyDirty;
    private (GraphicsDevice Device, GpuObject Texture)? _gpu;

    private protected LayeredTexture(int width, int height, int depth, TextureFormat format, int mipCount)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(depth, 1);
        if (mipCount < 1 || mipCount > TextureFormatInfo.FullMipCount(width, height))
            throw new ArgumentOutOfRangeException(nameof(mipCount), $"{mipCount} levels for {width}x{height}.");
        if (TextureFormatInfo.IsDepth(format))
            throw new ArgumentException("Depth formats are for render textures.", nameof(format));
        (Width, Height, Depth, Format, MipCount) = (width, height, depth, format, mipCount);
        _levels = new byte[]?[depth * mipCount];
        _dirty = new bool[depth * mipCount];
    }

    /// <summary>Layers: array slices, or the six faces of a cube map.</summary>
    public int Depth { get; }

    /// <summary>
    /// False for an array filled by region copies on the GPU (a land's atlas): while a device holds it, copies are
    /// not mirrored, levels given before its first upload are let go after it, and <see cref="GetPixelData"/> reads
    /// empty; a later device starts it empty. Headless the CPU copy is kept, as it is the only one.
    /// </summary>
    public bool KeepsCpuCopy { get; init; } = true;

    /// <summary>Whether region copies and reads go to the CPU copy now.</summary>
    internal bool HoldsCpuCopy => KeepsCpuCopy || _gpu is null;

    /// <summary>Replaces one layer's level; the data is that level's image as GL stores it.</summary>
    public void SetPixelData(ReadOnlySpan<byte> data, int mip, int layer)
    {
        var slot = _Slot(layer, mip);
        var size = TextureFormatInfo.LevelSize(Format, Width, Height, mip);
        if (data.Length != size)
            throw new ArgumentException($"{data.Length} bytes for level {mip} of '{Name}' ({size} expected).");
        _levels[slot] = data.ToArray();
        _dirty[slot] = true;
        _anyDirty = true;
    }

    public ReadOnlySpan<byte> GetPixelData(int mip, int layer) => LevelData(layer, mip);

    public override void Dispose()
    {
        if (_gpu is { } gpu)
            gpu.Device.Release(gpu.Texture);
        _gpu = null;
    }

    internal override ReadOnlySpan<byte> LevelData(int element, int mip) =>
        HoldsCpuCopy ? _Level(_Slot(element, mip), mip) : _levels[_Slot(element, mip)];

    /// <summary>Writes a copied region into the CPU copy, so a later upload (or a headless run) keeps it.</summary>
    internal void MirrorCopy(ReadOnlySpan<byte> source, int sourceWidth, int sx, int sy, int width, int height, int layer, int mip, int dx, int dy)
    {
        var slot = _Slot(layer, mip);
        var target = _levels[slot] ??= new byte[TextureFormatInfo.LevelSize(Format, Width, Height, mip)];
        TextureRegion.Copy(Format, source, sourceWidth, sx, sy, target, System.Math.Max(1, Width >> mip), dx, dy, width, height);
    }

    internal override GpuObject Upload(GraphicsDevice device)
    {
        if (_gpu is { } gpu && gpu.Device != device)
            Dispose();
        if (_gpu is null)
        {
            // Only the levels that were given data go up: a large array (a land's atlas) is mostly empty when it is
            // made, and writing out its empty levels costs as much as the storage itself.
            _gpu = (device, device.CreateTexture(Kind, Format, Width, Height, Depth, MipCount));
            for (var slot = 0; slot < _levels.Length; slot++)
                _dirty[slot] = _levels[slot] != null;
            _anyDirty = true;
        }
        if (_anyDirty)
            _UploadDirty(device, _gpu.Value.Texture);
        return _gpu.Value.Texture;
    }

    private void _UploadDirty(GraphicsDevice device, GpuObject texture)
    {
        for (var slot = 0; slot < _dirty.Length; slot++)
        {
            if (!_dirty[slot])
                continue;
            _dirty[slot] = false;
            var (layer, mip) = (slot / MipCount, slot % MipCount);
            device.WriteTextureLevel(texture, Kind, Format, Width, Height, layer, mip, _Level(slot, mip));
            if (!KeepsCpuCopy)
                _levels[slot] = null;
        }
        _anyDirty = false;
    }

    private byte[] _Level(int slot, int mip) => _levels[slot] ??= new byte[TextureFormatInfo.LevelSize(Format, Width, Height, mip)];

    private int _Slot(int layer, int mip)
    {
        if ((uint)layer >= (uint)Depth || (uint)mip >= (uint)MipCount)
            throw new ArgumentOutOfRangeException(nameof(layer), $"'{Name}' has {Depth} layers of {MipCount} levels, not layer {layer} level {mip}.");
        return (layer * MipCount) + mip;
    }
}
