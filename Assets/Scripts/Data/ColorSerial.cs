using Engine.Math;

namespace Tovrel.Data;

/// <summary>A series of colours from the data asset "Color Serial", indexed cyclically; <see cref="RED"/> is red.</summary>
public sealed class ColorSerial
{
    public const int RED = -1;
    public const string AssetPath = "Color Serial";

    private static ColorSerial? _ins;

    public Color[] colors = [];
    private int _n;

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

    public void Init() => _n = colors.Length;

    public Color GetColor(int index) => index == RED ? new Color(1, 0, 0, 1) : colors[index % _n];
}
