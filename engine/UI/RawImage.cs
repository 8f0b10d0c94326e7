using Engine.Math;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// A texture drawn in the rect through a uv rectangle, which may pan, crop or repeat it. Any texture: a render
/// texture shows what its camera drew this frame (cameras draw before canvases).
/// </summary>
public sealed class RawImage : Graphic
{
    private Texture? _texture;
    private Rect _uvRect = new(0, 0, 1, 1);

    public Texture? Texture
    {
        get => _texture;
        set
        {
            _texture = value;
            SetVerticesDirty();
        }
    }

    public Rect UvRect
    {
        get => _uvRect;
        set
        {
            if (_uvRect == value)
                return;
            _uvRect = value;
            SetVerticesDirty();
        }
    }

    public override Texture? MainTexture => _texture;

    protected override void OnPopulateMesh(VertexHelper vh) => vh.AddQuad(RectTransform.rect, _uvRect, Color);
}
