namespace Tovrel.Electron;

/// <summary>What a tile sees of its view while an editor shows its board: the title it shows its value in.</summary>
public interface ITileView
{
    void SetTitle(string text);

    /// <summary>The prefix, then the value as "0.00": a value shown every tick makes no string.</summary>
    void SetTitleValue(string prefix, double value);
}
