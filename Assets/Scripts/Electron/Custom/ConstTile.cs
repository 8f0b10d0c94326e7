using System.Globalization;
using Engine.Core;
using Tovrel.Electron.Graphics;

namespace Tovrel.Electron.Custom;

/// <summary>Outputs its one parameter (or the box parameter it names), shown on the tile with two decimals.</summary>
public sealed class ConstTile : Tile
{
    private readonly ParamList _parameter = new([ParamType.Float], ["Const Value"], [0f]);
    private ParamValue _value = null!;

    [LoadHook]
    private static void Init() => LibraryTiles.Register<ConstTile>("const", TileCategory.Math, "Const", "Constant value", [], ["v"],
        TileDefineManager.white, TileDefineManager.titleBlack, TileSize.SMALL, TileStyle.Bevel);

    protected override void InitExt() => _value = _parameter.values[0];

    public override ParamList GetParameter() => _parameter;

    protected override void ComputeImp() => jackOuts[0].valueOut = _value.GetFloat();

    /// <summary>The title shows the value; the editor calls it again after every applied, undone or redone edit.</summary>
    public override void RenderParams() => view?.SetTitle(_value.GetFloat().ToString("F2", CultureInfo.InvariantCulture));

    protected override void InitViewExt() => RenderParams();
}
