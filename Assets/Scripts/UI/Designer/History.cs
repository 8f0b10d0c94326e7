using Engine.Math;
using Engine.Rendering;

namespace Tovrel.UI.Designer;

/// <summary>
/// Undo by snapshots of whole pixel arrays: the origin, then at most <see cref="MAX_COUNT"/> steps after it; a new
/// snapshot drops every step that was undone, and past the limit the oldest step goes.
/// </summary>
public sealed class History
{
    public const int MAX_COUNT = 32;

    private HistoryState? _origin;
    private HistoryState? _head;
    private HistoryState? _current;
    private int _count;
    private int _width;
    private int _height;

    public bool isInited => _width > 0 && _height > 0;

    /// <summary>Steps from the oldest kept snapshot to the current one.</summary>
    public int count => _count;

    public Color32[]? Current => _current?.cls;

    public void Init(int width, int height, Color32[] pixels)
    {
        (_width, _height) = (width, height);
        _origin = _head = _current = new HistoryState(pixels);
        _count = 0;
    }

    public void Add(Color32[] pixels)
    {
        var node = new HistoryState(pixels) { prev = _current };
        if (_current != null)
            _current.next = node;
        _head ??= node;
        _current = node;
        if (++_count > MAX_COUNT)
        {
            _head = _head.next!;
            _head.prev = null;
            _count = MAX_COUNT;
        }
    }

    public bool HasUndo => _current?.prev != null;

    public bool HasRedo => _current?.next != null;

    public Color32[]? Undo()
    {
        if (!HasUndo)
            return null;
        _current = _current!.prev!;
        _count--;
        return _current.cls;
    }

    public Color32[]? Redo()
    {
        if (!HasRedo)
            return null;
        _current = _current!.next!;
        _count++;
        return _current.cls;
    }

    public bool HasReset => _origin != null && _current != null && !_current.cls.AsSpan().SequenceEqual(_origin.cls);

    /// <summary>The origin's pixels again, as a new step.</summary>
    public void Reset()
    {
        if (HasReset)
            Add((Color32[])_origin!.cls.Clone());
    }

    public Texture2D CreateCurrentTexture(bool mipChain, bool readable)
    {
        var texture = new Texture2D(_width, _height, TextureFormat.Rgba8, mipChain, false) { WrapMode = TextureWrapMode.Clamp };
        texture.SetPixels(System.Runtime.InteropServices.MemoryMarshal.AsBytes(_current!.cls.AsSpan()));
        texture.Apply(updateMipmaps: mipChain, makeNoLongerReadable: !readable);
        return texture;
    }

    /// <summary>The current pixels with each colour channel moved towards the AO texture's by the strength, kept as the current step.</summary>
    public Texture2D CreateCurrentTexture(Texture2D? ao, float strength)
    {
        if (ao != null && strength > 0)
        {
            if (ao.Width * ao.Height != _width * _height)
                Engine.Log.Warning("Skin AO texture size not match!");
            else
                _Darken(ao.Pixels, strength);
        }
        return CreateCurrentTexture(false, true);
    }

    private void _Darken(ReadOnlySpan<byte> ao, float strength)
    {
        var pixels = _current!.cls;
        for (var i = 0; i < pixels.Length; i++)
        {
            var p = pixels[i];
            pixels[i] = new Color32(_Lerp(p.R, ao[i * 4], strength), _Lerp(p.G, ao[(i * 4) + 1], strength), _Lerp(p.B, ao[(i * 4) + 2], strength), p.A);
        }
    }

    private static byte _Lerp(byte from, byte to, float t) => (byte)MathF.Round(from + ((to - from) * t));

    private sealed class HistoryState(Color32[] pixels)
    {
        public readonly Color32[] cls = pixels;
        public HistoryState? prev;
        public HistoryState? next;
    }
}
