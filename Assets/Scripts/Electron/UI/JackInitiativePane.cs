namespace Tovrel.Electron.UI;

/// <summary>The tile panel's pane for its selected jack: a gesture closes the whole panel, a delete only this pane.</summary>
public sealed class JackInitiativePane : JackEditPaneBase
{
    private CsTileInitiative? _master;

    public void Init(CsTileInitiative master) => _master = master;

    public void SetVisible(bool visible) => SceneObject.SetActive(visible);

    protected override void DeleteExt()
    {
        SetVisible(false);
        _master?.ClearJackSelection();
    }

    protected override void Dispose() => _master?.Dispose();
}
