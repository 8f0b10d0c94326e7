using Quimbel.ShareLib;
using Quimbel.ShareLib.UI;
using Tovrel.Net;
using Tovrel.UI.Social;
using Tovrel.WireProtocol;

namespace Tovrel.UI.Land;

/// <summary>
/// The land profile's builders pane: the residents pane's flows over the builders, plus the owner's toggle of the
/// land's work-in-progress state (332). A refused change puts the toggle back where the record has it.
/// </summary>
public sealed class BuildManage : ResidentManage
{
    public ToggleButton? buildToggle;

    private bool _settingToggle;

    protected override LandMembers members => LandMembers.Builders;

    protected override void StartWiring()
    {
        base.StartWiring();
        buildToggle?.onValueChanged.AddListener(__WorkToggled);
    }

    protected override bool IsShowQuitButton() => ContainsPlayer(DataManager.Hero) && !landData!.IsOwnedByHero();

    // Only the player's own change asks the server; the record's state is shown under the flag.
    protected override void UpdateListExt()
    {
        if (buildToggle == null || landData is not { } land)
            return;
        _ShowWorking(land.isWorking);
        buildToggle.interactable = land.IsOwnedByHero();
        buildToggle.SetDisabled(!land.IsOwnedByHero());
    }

    private void _ShowWorking(bool working)
    {
        _settingToggle = true;
        buildToggle?.SetSelected(working, true);
        _settingToggle = false;
    }

    private void __WorkToggled(bool working)
    {
        if (_settingToggle || landData is not { } land)
            return;
        var payload = new SerializableObject();
        payload.Add("id", land.id);
        payload.Add("wip", working);
        Connector.AskLent(payload, (ushort)LandCommand.Work, reply =>
        {
            if (!reply.IsResultSuccess())
            {
                CsMessageBox.ShowError(reply);
                _ShowWorking(land.isWorking);
                return;
            }
            land.isWorking = working;
            CsMessageBox.Show(LocalizationUtils.Land(working ? "startWorkMessage" : "stopWorkMessage"));
        });
    }
}
