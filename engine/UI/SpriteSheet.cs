namespace Engine.UI;

/// <summary>
/// Sprites a label can show inline: by index or name in a sprite tag, or as the private-use character
/// U+E000 + index written straight into the text.
/// </summary>
public sealed class SpriteSheet
{
    public const int FirstCodepoint = 0xE000;
    public const int LastCodepoint = 0xF8FF;

    private readonly List<Sprite> _sprites = [];

    public int Count => _sprites.Count;

    public Sprite this[int index] => _sprites[index];

    public int Add(Sprite sprite)
    {
        _sprites.Add(sprite);
        return _sprites.Count - 1;
    }

    public int IndexOf(string name) => _sprites.FindIndex(s => string.Equals(s.Name, name, StringComparison.OrdinalIgnoreCase));
}
