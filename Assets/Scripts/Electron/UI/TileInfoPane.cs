using Engine.UI;

namespace Tovrel.Electron.UI;

/// <summary>A tile kind's title, description and one row per jack with its formula, as many rows as the pane holds.</summary>
public sealed class TileInfoPane : UIBehaviour
{
    public TextLabel? titleText;
    public TextLabel? descriptionText;
    public TileInfoJack[] jackIns = [];
    public TileInfoJack[] jackOuts = [];

    public void SetInfo(ITileInfo? info)
    {
        SceneObject.SetActive(info != null);
        if (info == null)
            return;
        titleText!.Text = info.title;
        descriptionText!.Text = info.desc;
        _SetRows(jackIns, info.inputCount, info.inputsFormula);
        _SetRows(jackOuts, info.outputCount, info.outputsFormula);
    }

    private static void _SetRows(TileInfoJack[] rows, int count, string[] formulas)
    {
        for (var i = 0; i < rows.Length; i++)
        {
            rows[i].SetVisible(i < count);
            rows[i].text!.Text = i < formulas.Length ? formulas[i] : "";
        }
    }
}
