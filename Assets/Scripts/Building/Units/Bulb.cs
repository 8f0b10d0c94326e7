using Engine;
using Engine.Math;
using Engine.Rendering;
using Quimbel.ShareLib;

namespace Tovrel.Building.Units;

/// <summary>
/// The camera-facing icon of a function unit in the build editor. Its sprites take the bulb colour (dimmed to a
/// fifth when dark); sprites marked <see cref="BulbNoColor"/> keep theirs; the optional material indicator shows
/// the unit's material colour.
/// </summary>
public sealed class Bulb : Billboard
{
    private static readonly int _colorId = Shader.PropertyToID("_Color");

    public MeshRenderer? materialIndicator;

    private MeshRenderer[]? _rs;
    private readonly MaterialPropertyBlock _block = new();
    private bool _dark;
    private Color _color = Color.White;

    public Color color => _color;

    public bool isDark => _dark;

    public void SetColor(Color c)
    {
        _color = c;
        UpdateColor();
    }

    public void UpdateColor()
    {
        var k = _dark ? 0.2f : 1f;
        _block.SetColor(_colorId, new Color(_color.R * k, _color.G * k, _color.B * k, 1f));
        foreach (var r in _Sprites())
            r.SetPropertyBlock(_block);
    }

    public void SetDark(bool b)
    {
        if (_dark == b)
            return;
        _dark = b;
        UpdateColor();
    }

    public void SetMaterialColor(Color c)
    {
        if (materialIndicator == null)
            return;
        var block = new MaterialPropertyBlock();
        block.SetColor(_colorId, c);
        materialIndicator.SetPropertyBlock(block);
    }

    protected override void Awake() => _Sprites();

    // Collected once, the first time the bulb is touched: a template made hidden wakes only when first shown.
    private MeshRenderer[] _Sprites()
    {
        if (_rs != null)
            return _rs;
        var sprites = new List<MeshRenderer>();
        foreach (var r in SceneObject.GetComponentsInChildren<MeshRenderer>(true))
        {
            if (r != materialIndicator && r.GetComponent<BulbNoColor>() == null)
                sprites.Add(r);
        }
        _rs = [.. sprites];
        return _rs;
    }
}
