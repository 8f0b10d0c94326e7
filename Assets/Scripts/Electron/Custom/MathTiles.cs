using Tovrel.Electron.Graphics;

namespace Tovrel.Electron.Custom;

/// <summary>The registration the stateless tiles share: category Math, green body, white title, simple style.</summary>
internal static class MathTiles
{
    public static void Register<T>(string key, string title, string desc, string[] inputs, string[] outputs, TileSize size = TileSize.BASIC_1x1)
        where T : Tile, new() =>
        Register<T>(key, new TileInfo(TileCategory.Math, inputs, outputs, TileDefineManager.green, TileDefineManager.titleWhite, title,
            TileInfo.LibraryAuthor, desc, size, TileStyle.Simple, inputs.Length, outputs.Length));

    public static void Register<T>(string key, TileInfo info)
        where T : Tile, new() => TileDefineManager.AddDefine(new TileDefine<T>(info, key));

    /// <summary>Truth values travel as 1 and 0.</summary>
    public static double Bool(bool b) => b ? 1 : 0;
}
