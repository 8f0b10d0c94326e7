using Quimbel.ShareLib;
using Quimbel.ShareLib.UI;
using Tovrel.Data;
using Tovrel.Net;
using Tovrel.UI.Social;

namespace Tovrel.UI.Land;

/// <summary>
/// The land profile's builders pane: the residents pane's flows over the builders, plus the owner's toggle of the
/// land's work-in-progress state (332). A refused change puts the toggle back where the record has it.
/// </summary>
public sealed class BuildManage : ResidentManage
{
    public const ushort KickBuilderCmd = 327;
    public const ushort QuitBuildCmd = 326;
    public const ushort WorkCmd = 332;

    public ToggleButton? buildToggle;

    private bool _settingToggle;

    protected override void StartWiring()
    {
        base.StartWiring();
        buildToggle?.onValueChanged.AddListener(__WorkToggled);
    }

    protected override IReadOnlyList<PlayerData> GetPlayers() => landData!.builders;

    protected override int GetPlayerCount() => landData!.builderCount;

    protected override int GetPlayerCap() => landData!.builderCap;

    protected override ushort GetKickCmd() => KickBuilderCmd;

    protected override string GetKickTitle() => LocalizationUtils.Land("buildManage");

    protected override string GetKickAskMessage(PlayerData player) => LocalizationUtils.Land("removeBuilderAsk?") + "\n" + UIStyle.TextPlayerLink(player.id, player.name);

    protected override bool ContainsPlayer(PlayerData player) => landData!.ContainsBuilder(player.id);

    protected override void RemovePlayer(PlayerData player) => landData!.RemoveBuilder(player.id);

    protected override string GetInviteTitle() => LocalizationUtils.Land("inviteBuilder");

    protected override string GetQuitMessage() => LocalizationUtils.Land("quitBuildAsk?");

    protected override ushort GetQuitCmd() => QuitBuildCmd;

    protected override string GetInviteMessage(PlayerData player) => InviteText("inviteBuilderMessage");

    protected override FriendChatFuncType GetInviteType() => FriendChatFuncType.Builder;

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
        Connector.Request(payload, WorkCmd, reply =>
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
