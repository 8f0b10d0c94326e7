using Engine.Math;
using Tovrel.Electron.Graphics;

namespace Tovrel.Electron;

/// <summary>What a kind of tile looks like and how many jacks it has; shared by every tile of the kind.</summary>
public interface ITileInfo
{
    TileCategory category { get; }

    /// <summary>One label per input jack.</summary>
    string[] inputsFormula { get; }

    /// <summary>One label per output jack.</summary>
    string[] outputsFormula { get; }

    Color32 color { get; }

    Color32 titleColor { get; }

    string title { get; }

    string author { get; }

    string desc { get; }

    TileSize size { get; }

    TileStyle style { get; }

    int inputCount { get; }

    int outputCount { get; }

    int inputChannelCount { get; }

    int outputChannelCount { get; }
}
