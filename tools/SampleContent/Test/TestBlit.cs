using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Tovrel.SampleContent.Test;

/// <summary>Copies <see cref="sprite"/> into a 512 × 512 render texture every frame, moved by <see cref="offset"/>, and shows it.</summary>
public sealed class TestBlit : Behaviour
{
    public Texture? sprite;
    public RawImage? canvas;
    public Vector2 offset;

    private RenderTexture? _target;

    public RenderTexture? target => _target;

    protected override void Start()
    {
        _target = new RenderTexture(512, 512, TextureFormat.Rgba8, null) { Name = nameof(TestBlit) };
        canvas?.Texture = _target;
    }

    protected override void Update()
    {
        if (sprite != null && _target != null)
            Graphics.Blit(sprite, _target, Vector2.One, offset);
    }

    protected override void OnDestroy() => _target?.Dispose();
}
