/*
 * Ins loads the palette on first use and runs Init, which builds the materials that GetMaterial
 * then hands out as shared instances, so a change to one shows wherever it is used.
 */
using Engine.Math;
using Engine.Rendering;
using Tovrel.AssetLoading;

namespace Tovrel.Data;

/// <summary>
/// A series of colours from the data asset "Color Serial", with one wire-frame material of each colour (the collider
/// display), indexed cyclically; <see cref="RED"/> is red.
/// </summary>
public sealed class ColorSerial
{
    public const int RED = -1;
    public const string AssetPath = "Color Serial";

    private static ColorSerial? _ins;

    /// <summary>
    /// Init derives the count and the materials from this array, so replacing it needs another Init
    /// call to keep GetColor and GetMaterial in step.
    /// </summary>
    public Color[] colors = [];
    private int _n;
    private Material[] _colliderMaterials = [];
    private Material? _materialRed;

    public static ColorSerial Ins
    {
        get
        {
            if (_ins == null)
            {
                _ins = DataAssetJson.Load<ColorSerial>(AssetPath);
                _ins.Init();
            }
            return _ins;
        }
    }

    public void Init()
    {
        _n = colors.Length;
        var shader = Res.Ins.wireframeShader ?? throw new InvalidOperationException("The resource registry has no wireframeShader");
        _colliderMaterials = Array.ConvertAll(colors, c => _Tinted(shader, c));
        _materialRed = _Tinted(shader, new Color(1, 0, 0, 1));
    }

    /// <summary>
    /// Wraps by remainder: with 5 colours, index 7 gives 7 % 5 = 2. RED is tested first because -1
    /// % 5 stays -1, outside the array.
    /// </summary>
    public Color GetColor(int index) => index == RED ? new Color(1, 0, 0, 1) : colors[index % _n];

    public Material GetMaterial(int index) => index == RED ? _materialRed! : _colliderMaterials[index % _n];

    private static Material _Tinted(Shader shader, Color color)
    {
        var material = new Material(shader);
        material.SetColor(Material.ColorId, color);
        return material;
    }
}
