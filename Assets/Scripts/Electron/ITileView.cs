namespace Tovrel.Electron;

/// <summary>What a tile sees of its view while an editor shows its board: the title it shows its value in.</summary>
public interface ITileView
{
    void SetTitle(string text);
}
