using Engine.Math;
using Tovrel.Electron.Graphics;

namespace Tovrel.Electron.Custom;

/// <summary>The registrations the library tiles share: the stateless ones green with white titles, motors yellow.</summary>
internal static class LibraryTiles
{
    public static void Register<T>(string key, string title, string desc, string[] inputs, string[] outputs, TileSize size = TileSize.BASIC_1x1)
        where T : Tile, new() =>
        Register<T>(key, TileCategory.Math, title, desc, inputs, outputs, TileDefineManager.green, TileDefineManager.titleWhite, size, TileStyle.Simple);

    public static void Register<T>(string key, TileCategory cat, string title, string desc, string[] inputs, string[] outputs, Color32 color,
        Color32 titleColor, TileSize size, TileStyle style)
        where T : Tile, new() =>
        Register<T>(key, new TileInfo(cat, inputs, outputs, color, titleColor, title, TileInfo.LibraryAuthor, desc, size, style, inputs.Length, outputs.Length));

    /// <summary>A tile that drives the unit of its channel: one input passed through to one output.</summary>
    public static void RegisterMotor<T>(string key, string title, string desc)
        where T : Tile, new() =>
        Register<T>(key, TileCategory.Control, title, desc, ["in"], ["out = in"], TileDefineManager.yellow, TileDefineManager.titleWhite,
            TileSize.BASIC_1x1, TileStyle.Simple);

    public static void Register<T>(string key, TileInfo info)
        where T : Tile, new() => TileDefineManager.AddDefine(new TileDefine<T>(info, key));

    /// <summary>Truth values travel as 1 and 0.</summary>
    public static double Bool(bool b) => b ? 1 : 0;
}
