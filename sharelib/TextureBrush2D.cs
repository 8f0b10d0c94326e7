using System.Numerics;
using Engine.Rendering;

namespace Quimbel.ShareLib;

/// <summary>
/// A textured quad dab on the flat canvas: size and centre in clip units (4 floats uploaded), and the brush texture's
/// instance id (0 is an invalid dab).
/// </summary>
public unsafe struct TextureBrush2D : IBrush<TextureBrush2D>
{
    /// <summary>Floats uploaded per dab.</summary>
    public const int NumElements = 4;

    private int _texture;
    private Vector4 _transform;

    public readonly BrushType type => BrushType.Texture2D;

    public readonly int texture => _texture;

    /// <summary>Size x, size y, centre x, centre y; the centre in clip space (-1..1).</summary>
    public readonly Vector4 transform => _transform;

    /// <summary><paramref name="center"/> in normalised canvas coordinates (0..1, y down), <paramref name="size"/> the quad's scale in clip units.</summary>
    public void Configure(Vector2 center, Vector2 size, int tex)
    {
        _TransformPosition(ref center);
        _transform = new Vector4(size.X, size.Y, center.X, center.Y);
        _texture = tex;
    }

    /// <summary>The texture and size of <paramref name="prev"/> at a new centre.</summary>
    public void ModifyFrom(in TextureBrush2D prev, Vector2 center)
    {
        _TransformPosition(ref center);
        _texture = prev._texture;
        _transform = new Vector4(prev._transform.X, prev._transform.Y, center.X, center.Y);
    }

    public readonly TextureBrush2D NewPosition(Vector2 center)
    {
        var copy = this;
        copy.ModifyFrom(this, center);
        return copy;
    }

    public bool Begin(CachedComputeBuffer buffer)
    {
        if (!_Check())
            return false;
        _Push(buffer);
        return true;
    }

    public BrushCollectResult Collect(CachedComputeBuffer buffer, in TextureBrush2D prev)
    {
        if (!_Check())
            return BrushCollectResult.Invalid;
        if (_texture != prev._texture)
            return BrushCollectResult.Break;
        _Push(buffer);
        return BrushCollectResult.Success;
    }

    public readonly void Submit(Material mat, Mesh? mesh, CachedComputeBuffer buffer, Painter.EngineObjectReferencer referencer) =>
        Painter.SubmitQuads(mat, buffer, referencer.Get(_texture));

    private static void _TransformPosition(ref Vector2 center) => center = new Vector2((center.X - 0.5f) * 2f, (0.5f - center.Y) * 2f);

    private readonly bool _Check() => _texture != 0;

    private readonly void _Push(CachedComputeBuffer buffer)
    {
        var t = _transform;
        buffer.PushBack(&t, NumElements);
    }
}
