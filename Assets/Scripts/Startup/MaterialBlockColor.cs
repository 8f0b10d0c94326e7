using Engine;
using Engine.Math;
using Engine.Rendering;

namespace Tovrel.Startup;

/// <summary>
/// Tints its object's mesh through the renderer's property block instead of a material copy, so tinted
/// objects keep sharing their material. One block serves every instance: renderers copy its values.
/// </summary>
public sealed class MaterialBlockColor : Behaviour
{
    private static MaterialPropertyBlock? _props;

    public Color color = Color.White;
    public string property = "_Color";

    public void ApplyColor()
    {
        if (GetComponent<MeshRenderer>() is not { } renderer)
        {
            Log.Error("No MeshRenderer!");
            return;
        }
        _props ??= new MaterialPropertyBlock();
        _props.SetColor(property, color);
        renderer.SetPropertyBlock(_props);
    }

    protected override void Awake() => ApplyColor();
}
