using Engine;
using Engine.Math;
using Engine.Rendering;

namespace Tovrel.SampleContent.Test;

/// <summary>Draws its object with a copy of its material whose "_BaseColor" follows <see cref="color"/> every frame.</summary>
public sealed class ColorTintTest : Behaviour
{
    private static readonly int _baseColorId = Shader.PropertyToID("_BaseColor");

    public Color color = new(1, 1, 1, 1);

    private Material? _copy;

    public Material? material => _copy;

    protected override void Start()
    {
        if (GetComponent<MeshRenderer>() is not { SharedMaterial: { } shared } renderer)
            return;
        _copy = new Material(shared);
        renderer.SharedMaterial = _copy;
    }

    protected override void Update() => _copy?.SetColor(_baseColorId, color);
}
